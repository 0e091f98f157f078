using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The game's static state of one host: every <see cref="HostSlot{T}"/> and <see cref="HostEvent{TDelegate}"/> keeps
/// its value here, so two live hosts never see each other's values and a disposed host takes its values with it.
/// </summary>
/// <remarks>Added to the host on the first read of any slot; used on the host's main thread only.</remarks>
internal sealed class HostStatics : HostService
{
    private readonly Dictionary<object, Box> boxes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The statics of the current host; throws when no host is current, as game state needs a game.</summary>
    public static HostStatics Current
    {
        get
        {
            var host = GameHost.Require;
            return host.GetService<HostStatics>() ?? host.AddService(new HostStatics());
        }
    }

    /// <summary>The box of a slot in this host, created from its initial value on first use.</summary>
    public Box<T> Get<T>(object slot, Func<T> initial)
    {
        if (boxes.TryGetValue(slot, out var box))
            return (Box<T>)box;
        var created = new Box<T>(initial());
        boxes.Add(slot, created);
        return created;
    }

    // A slot keeps the box of the last host it served, so the values are dropped here, not only the table: a
    // disposed host's handlers and instances must not stay reachable through that cache.
    protected override void Dispose(bool disposing)
    {
        foreach (var box in boxes.Values)
            box.Clear();
        boxes.Clear();
        base.Dispose(disposing);
    }

    internal abstract class Box
    {
        public abstract void Clear();
    }

    /// <summary>The value of one slot in one host.</summary>
    internal sealed class Box<T>(T value) : Box
    {
        public T Value = value;

        public override void Clear() => Value = default!;
    }
}
