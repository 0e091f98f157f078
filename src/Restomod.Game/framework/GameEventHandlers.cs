namespace Restomod;

/// <summary>
/// The handlers of one instance event of a game object, behind a <c>[GameEvent] partial event</c> whose accessors and
/// guarded raise are generated. Raising walks the handlers as they stood when the raise began.
/// </summary>
internal sealed partial class GameEventHandlers<TDelegate>(string name) : IGameEvent<TDelegate> where TDelegate : Delegate
{
    /// <summary>The handlers in subscription order; the array is never changed once read.</summary>
    public TDelegate[] Snapshot { get; private set; } = [];

    public void Add(TDelegate? handler) => Snapshot = HandlerList.Added(Snapshot, handler);

    public void Remove(TDelegate? handler) => Snapshot = HandlerList.Removed(Snapshot, handler);

    public void Report(Delegate handler, Exception exception) => HandlerList.Report(name, handler, exception);
}
