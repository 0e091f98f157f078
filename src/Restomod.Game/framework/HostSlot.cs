using Restomod.Engine;

namespace Restomod;

/// <summary>
/// A static value of the game that belongs to the running host: each host starts from the initial value and keeps
/// its own, so handlers, caches and flags of one game never reach another.
/// </summary>
internal sealed class HostSlot<T>(Func<T> initial)
{
    // The last host's box, read as one reference so that hosts stepped on other threads never mix host and box.
    private Cached? last;

    public HostSlot(T initial) : this(() => initial) { }

    public T Value
    {
        get => Box.Value;
        set => Box.Value = value;
    }

    private HostStatics.Box<T> Box
    {
        get
        {
            var host = GameHost.Require;
            var cached = last;
            if (cached is not null && ReferenceEquals(cached.Host, host))
                return cached.Box;
            var box = HostStatics.Current.Get(this, initial);
            last = new Cached(host, box);
            return box;
        }
    }

    private sealed record Cached(GameHost Host, HostStatics.Box<T> Box);
}
