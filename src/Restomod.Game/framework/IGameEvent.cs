namespace Restomod;

/// <summary>
/// The handler list of one game event as a value, so that a subscription can name its event once and
/// <see cref="Listening"/> can take back exactly what it added. Every <c>[GameEvent]</c> event has one, generated
/// beside it as <c>{Event}Event</c>.
/// </summary>
internal interface IGameEvent<TDelegate> where TDelegate : Delegate
{
    void Add(TDelegate? handler);

    void Remove(TDelegate? handler);
}
