using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The game's static state of one host: every <see cref="HostSlot{T}"/> and <see cref="HostEvent{TDelegate}"/> keeps
/// its value here, so two live hosts never see each other's values and a disposed host takes its values with it.
/// </summary>
/// <remarks>Added to the host on the first read of any slot; used on the host's main thread only.</remarks>
internal sealed class HostStatics : HostService
{
    private readonly Dictionary<object, object> boxes = new(ReferenceEqualityComparer.Instance);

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

    protected override void Dispose(bool disposing)
    {
        boxes.Clear();
        base.Dispose(disposing);
    }

    /// <summary>The value of one slot in one host.</summary>
    internal sealed class Box<T>(T value)
    {
        public T Value = value;
    }
}
