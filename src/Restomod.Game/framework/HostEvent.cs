namespace Restomod;

/// <summary>
/// The handlers of one static event of the game, kept per host. The announcing class exposes it as a static event
/// with <c>add => x.Add(value)</c> and <c>remove => x.Remove(value)</c> and raises it with
/// <c>x.Handlers?.Invoke(...)</c>.
/// </summary>
/// <remarks>
/// Delegates are immutable, so a raise iterates the handlers as they stood when it began: a handler may subscribe or
/// unsubscribe during the raise, and the change counts from the next raise.
/// </remarks>
internal sealed class HostEvent<TDelegate> where TDelegate : Delegate
{
    private readonly HostSlot<TDelegate?> handlers = new(static () => null);

    /// <summary>The current handlers of this host, or null when none is subscribed.</summary>
    public TDelegate? Handlers => handlers.Value;

    public void Add(TDelegate? handler) => handlers.Value = (TDelegate?)Delegate.Combine(handlers.Value, handler);

    public void Remove(TDelegate? handler) => handlers.Value = (TDelegate?)Delegate.Remove(handlers.Value, handler);
}
