using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Static state that belongs to the running host: read under another host (a new game in the same process, as tests
/// make) it starts again from its initial value, so handlers and caches of a finished game never reach the next one.
/// </summary>
internal sealed class HostScoped<T>(Func<T> initial)
{
    private GameHost? owner;
    private T value = initial();

    public T Value
    {
        get
        {
            Claim();
            return value;
        }
        set
        {
            Claim();
            this.value = value;
        }
    }

    private void Claim()
    {
        var host = GameHost.Current;
        if (ReferenceEquals(owner, host))
            return;
        owner = host;
        value = initial();
    }
}
