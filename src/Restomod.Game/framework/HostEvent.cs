namespace Restomod;

/// <summary>
/// The handlers of one static event of the game, kept per host, behind a <c>[GameEvent] static partial event</c>
/// whose accessors and guarded raise are generated. Raising walks the handlers as they stood when the raise began.
/// </summary>
internal sealed partial class HostEvent<TDelegate>(string name) : IGameEvent<TDelegate> where TDelegate : Delegate
{
    private readonly HostSlot<TDelegate[]> handlers = new(static () => []);

    /// <summary>The handlers of the current host, in subscription order; the array is never changed once read.</summary>
    public TDelegate[] Snapshot => handlers.Value;

    public void Add(TDelegate? handler) => handlers.Value = HandlerList.Added(handlers.Value, handler);

    public void Remove(TDelegate? handler) => handlers.Value = HandlerList.Removed(handlers.Value, handler);

    public void Report(Delegate handler, Exception exception) => HandlerList.Report(name, handler, exception);
}
