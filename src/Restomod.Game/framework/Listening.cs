using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Subscriptions to game events and interface elements' events that end together, each declared once with an
/// <c>On</c>: for a component's whole life (<see cref="ForLife"/>), or for a scope its owner begins and ends (a show,
/// an enable, a step: <see cref="Begin"/>, <see cref="End"/>). Ending removes exactly the handlers added; the owner's
/// destruction ends a scope still open. A subscription already held is not added twice, so beginning a scope again is
/// harmless.
/// </summary>
internal sealed class Listening
{
    private readonly List<Held> held = [];
    private Component? owner;

    /// <summary>True from <see cref="Begin"/> until <see cref="End"/>.</summary>
    public bool IsActive { get; private set; }

    /// <summary>A scope begun now that lasts until <paramref name="owner"/> is destroyed.</summary>
    public static Listening ForLife(Component owner) => new Listening().Begin(owner);

    /// <summary>Begins the scope; a listening belongs to the one owner it was first begun for, whose destruction ends it.</summary>
    public Listening Begin(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (this.owner is null)
        {
            this.owner = owner;
            owner.WhenDestroyed(End);
        }
        else if (!ReferenceEquals(this.owner, owner))
        {
            throw new InvalidOperationException($"This listening belongs to {this.owner.GetType().Name}, not to {owner.GetType().Name}.");
        }
        IsActive = true;
        return this;
    }

    public Listening On<TDelegate>(IGameEvent<TDelegate> gameEvent, TDelegate handler) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(gameEvent);
        return Hold(gameEvent, handler, () => gameEvent.Add(handler), () => gameEvent.Remove(handler));
    }

    /// <summary>A listener of an interface element's event (a click, a toggle's value); a control the template leaves out (null) is passed over.</summary>
    public Listening On(UiEvent? uiEvent, Action listener) =>
        uiEvent is null ? this : Hold(uiEvent, listener, () => uiEvent.AddListener(listener), () => uiEvent.RemoveListener(listener));

    /// <inheritdoc cref="On(UiEvent?, Action)"/>
    public Listening On<T>(UiEvent<T>? uiEvent, Action<T> listener) =>
        uiEvent is null ? this : Hold(uiEvent, listener, () => uiEvent.AddListener(listener), () => uiEvent.RemoveListener(listener));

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

    private Listening Hold(object source, Delegate handler, Action add, Action remove)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!IsActive)
            throw new InvalidOperationException("A listening takes subscriptions only once begun.");
        foreach (var subscription in held)
        {
            if (subscription.Source.Equals(source) && subscription.Handler.Equals(handler))
                return this;
        }
        add();
        held.Add(new Held(source, handler, remove));
        return this;
    }

    private readonly record struct Held(object Source, Delegate Handler, Action Remove);
}
