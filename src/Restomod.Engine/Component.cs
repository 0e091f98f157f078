namespace Restomod.Engine;

/// <summary>
/// A part of a <see cref="SceneObject"/>. Components are added with <see cref="SceneObject.AddComponent{T}"/>, never
/// constructed on their own object by hand.
/// </summary>
/// <remarks>
/// <para><c>OnCreated</c> runs once, when the object is first active in the hierarchy (at once for an object that is
/// active when the component is added). <c>OnDestroyed</c> runs once, when the component or its object is destroyed,
/// and only if <c>OnCreated</c> ran.</para>
/// <para>Fields that templates and copies carry are the public instance fields and the fields marked
/// <see cref="AuthoredAttribute"/>; other state starts fresh in a copy.</para>
/// </remarks>
public abstract class Component
{
    private SceneObject? sceneObject;
    private List<Action>? endsAtDestruction;

    /// <summary>The object this component is part of.</summary>
    public SceneObject SceneObject =>
        sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a {nameof(Engine.SceneObject)}.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The component's life stage.</summary>
    public LifeStage Stage { get; internal set; }

    /// <summary>False once the component or its object has been destroyed: it then counts as absent.</summary>
    public bool IsAlive => Stage != LifeStage.Destroyed && sceneObject is { IsAlive: true };

    /// <summary>True once <see cref="SceneObject.Destroy(Component)"/> has been asked for it.</summary>
    internal bool DestroyRequested { get; set; }

    internal GameHost? Host => sceneObject?.Host;

    /// <summary>False when the type leaves <see cref="OnCreated"/> as it is, so that creation skips the empty call.</summary>
    private protected virtual bool CallsOnCreated => true;

    /// <summary>False when the type leaves <see cref="OnDestroyed"/> as it is, so that destruction skips the empty call.</summary>
    private protected virtual bool CallsOnDestroyed => true;

    /// <summary>True once a tween has taken the component as its owner: only then has its destruction tweens to kill.</summary>
    internal bool HasOwnedTweens { get; set; }

    /// <summary>The first live component of the type on the same object, or null.</summary>
    /// <typeparam name="T">The type sought.</typeparam>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// Has <paramref name="end"/> run once when this component is destroyed, after its <c>OnDestroyed</c> and after every
    /// end given before it, so that what a component takes on for its whole life (a subscription, a lease) is given back
    /// with it however it dies. An exception thrown by an end is logged and the next end still runs. On the main thread
    /// only; the component keeps the action until then.
    /// </summary>
    /// <param name="end">What to run; on a component already destroyed it runs at once.</param>
    public void WhenDestroyed(Action end)
    {
        ArgumentNullException.ThrowIfNull(end);
        if (Stage == LifeStage.Destroyed)
        {
            end();
            return;
        }
        (endsAtDestruction ??= []).Add(end);
    }

    /// <summary>Runs when the component is created (see the class remarks).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Runs when the component is destroyed (see the class remarks).</summary>
    protected virtual void OnDestroyed() { }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void RunCreated()
    {
        if (Stage != LifeStage.Pending)
            return;
        Stage = LifeStage.Created;
        if (CallsOnCreated)
            Host!.Invoke(this, static c => c.OnCreated());
        AfterCreated();
    }

    internal virtual void AfterCreated() { }

    internal virtual void RunDisableForDestroy() { }

    internal void RunDestroyed()
    {
        if (Stage == LifeStage.Destroyed || Stage == LifeStage.Destroying)
            return;
        var wasCreated = Stage != LifeStage.Pending;
        Stage = LifeStage.Destroying;
        if (wasCreated && CallsOnDestroyed)
            Host?.Invoke(this, static c => c.OnDestroyed());
        RunEnds();
        Stage = LifeStage.Destroyed;
        Host?.NoteHierarchyChange();
        Host?.ReleaseOwner(this);
    }

    private void RunEnds()
    {
        // An end may register another (a scope begun while the component dies); it runs in the same pass.
        for (var i = 0; endsAtDestruction is not null && i < endsAtDestruction.Count; i++)
        {
            var end = endsAtDestruction[i];
            if (Host is { } host)
                host.Invoke(end);
            else
                end();
        }
        endsAtDestruction = null;
    }

    /// <summary>Destroys this component now, outside its object's destruction.</summary>
    internal void DestroyImmediate()
    {
        if (Stage == LifeStage.Destroyed)
            return;
        if (this is Transform)
            throw new InvalidOperationException("A transform is destroyed only with its object.");
        RunDisableForDestroy();
        RunDestroyed();
        sceneObject?.RemoveComponentEntry(this);
    }

    /// <summary>Copies authored state from another component of the same type; used by instantiation.</summary>
    /// <param name="source">The component copied.</param>
    /// <param name="copier">Maps objects of the copied tree to their copies.</param>
    protected internal virtual void CopyFrom(Component source, ObjectCopier copier) => copier.CopyFields(source, this);

    /// <summary>
    /// Runs once content has set the authored fields of a component that a template or scene file builds, before any
    /// copy is made of it, so that state derived from those fields can follow them. Copies get <see cref="CopyFrom"/>
    /// instead.
    /// </summary>
    internal virtual void AfterAuthoredFieldsSet() { }

    /// <inheritdoc />
    public override string ToString() => $"{(sceneObject?.Name ?? "(detached)")} ({GetType().Name})";
}
