using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Subscriptions to game events that end together, each declared once with <see cref="On{TDelegate}"/>: for a
/// component's whole life (<see cref="ForLife"/>), or for a scope its owner begins and ends (a show, an enable, a
/// step: <see cref="Begin"/>, <see cref="End"/>). Ending removes exactly the handlers added; the owner's destruction
/// ends a scope still open. A subscription already held is not added twice, so beginning a scope again is harmless.
/// </summary>
internal sealed class Listening
{
    private readonly List<Held> held = [];
    private bool endsWithOwner;

    /// <summary>True from <see cref="Begin"/> until <see cref="End"/>.</summary>
    public bool IsActive { get; private set; }

    /// <summary>A scope begun now that lasts until <paramref name="owner"/> is destroyed.</summary>
    public static Listening ForLife(Component owner) => new Listening().Begin(owner);

    public Listening Begin(Component owner)
    {
        IsActive = true;
        if (!endsWithOwner)
        {
            endsWithOwner = true;
            owner.WhenDestroyed(End);
        }
        return this;
    }

    public Listening On<TDelegate>(IGameEvent<TDelegate> gameEvent, TDelegate handler) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(gameEvent);
        return Hold(gameEvent, handler, () => gameEvent.Add(handler), () => gameEvent.Remove(handler));
    }

    /// <summary>For an event of the engine, which has no <see cref="IGameEvent{TDelegate}"/>: its accessors, given as static lambdas.</summary>
    public Listening On<TDelegate>(Action<TDelegate> add, Action<TDelegate> remove, TDelegate handler) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        return Hold(add, handler, () => add(handler), () => remove(handler));
    }

    public void End()
    {
        IsActive = false;
        foreach (var subscription in held)
            subscription.Remove();
        held.Clear();
    }

    private Listening Hold(object gameEvent, Delegate handler, Action add, Action remove)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!IsActive)
            throw new InvalidOperationException("A listening takes subscriptions only once begun.");
        foreach (var subscription in held)
        {
            if (subscription.Event.Equals(gameEvent) && subscription.Handler.Equals(handler))
                return this;
        }
        add();
        held.Add(new Held(gameEvent, handler, remove));
        return this;
    }

    private readonly record struct Held(object Event, Delegate Handler, Action Remove);
}
