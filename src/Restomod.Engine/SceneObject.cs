using System.Runtime.InteropServices;

namespace Restomod.Engine;

/// <summary>
/// An object of a scene: a name, an active flag, a layer, a transform, components and children (through the
/// transform).
/// </summary>
/// <remarks>
/// Objects belong to the host that is current when they are made and are used on its main thread only.
/// Destruction is deferred to the end of the frame (<see cref="Destroy(SceneObject)"/>); afterwards the object
/// counts as absent: <see cref="IsAlive"/> is false.
/// </remarks>
public sealed partial class SceneObject
{
    private readonly List<Component> components;
    private int layer;
    private bool activeSelf = true;
    private Scene? scene;

    /// <summary>Creates an empty active object at the root of the current host's active scene.</summary>
    /// <param name="name">The object's name.</param>
    public SceneObject(string name = "SceneObject")
        : this(GameHost.Require, name, detached: false)
    {
    }

    /// <summary>Creates an object with a transform of the given type.</summary>
    private SceneObject(GameHost host, string name, bool detached, Func<Transform>? transformFactory = null, int componentCapacity = 4)
    {
        components = new List<Component>(componentCapacity);
        Host = host;
        Name = name;
        IsDetached = detached;
        Transform = transformFactory?.Invoke() ?? new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (!detached)
        {
            scene = host.ActiveScene;
            scene.AddRoot(this);
            Transform.RunCreated();
        }
    }

    /// <summary>The host that owns the object.</summary>
    public GameHost Host { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's transform, which is also its first component.</summary>
    public Transform Transform { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and it belongs to a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var owner = t.SceneObject;
                if (!owner.activeSelf || owner.IsDetached || !owner.IsAlive)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True once destruction has been asked for; the object stays alive until the end of the frame.</summary>
    public bool IsDestroyRequested { get; private set; }

    /// <summary>True once a tween has taken the object as its owner: only then has its destruction tweens to kill.</summary>
    internal bool HasOwnedTweens { get; set; }

    /// <summary>The scene of the object's root, or null for a template's detached object.</summary>
    public Scene? Scene => Transform.Root.SceneObject.scene;

    /// <summary>The object's live components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The components' own list, for engine walks that would otherwise enumerate through the interface.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>
    /// True for an object outside every scene (a template's prototype): it is never active in the hierarchy and its
    /// components get no callbacks.
    /// </summary>
    internal bool IsDetached { get; private set; }

    /// <summary>Makes a detached object, outside every scene, as a template's prototype or a copy under construction.</summary>
    /// <param name="host">The owning host.</param>
    /// <param name="name">The object's name.</param>
    /// <param name="rectTransform">True to give it a <see cref="RectTransform"/>.</param>
    /// <param name="componentCapacity">How many components, the transform among them, it is expected to hold.</param>
    internal static SceneObject CreateDetached(GameHost host, string name, bool rectTransform = false, int componentCapacity = 4) =>
        new(host, name, detached: true, rectTransform ? static () => new RectTransform() : null, componentCapacity);

    /// <summary>Sets the active flag; activation creates and enables the subtree's components as needed.</summary>
    /// <param name="value">The new flag.</param>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
            return;
        activeSelf = value;
        Host.NoteHierarchyChange();
        if (!IsDetached)
            RefreshActivity();
    }

    /// <summary>Adds a component of the type and returns it.</summary>
    /// <typeparam name="T">The component type; it needs a parameterless constructor.</typeparam>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a component of a type given at run time.</summary>
    /// <param name="type">A non-abstract component type with a parameterless constructor.</param>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Gives the object a <see cref="RectTransform"/> in place of its plain transform, keeping its pose.</summary>
    /// <returns>The rect transform.</returns>
    public RectTransform EnsureRectTransform()
    {
        if (Transform is RectTransform rect)
            return rect;
        var old = Transform;
        var wasCreated = old.Stage != LifeStage.Pending;
        rect = new RectTransform();
        rect.Attach(this);
        rect.TakeOver(old);
        components[0] = rect;
        Transform = rect;
        old.Stage = LifeStage.Destroyed;
        Host.NoteHierarchyChange();
        if (wasCreated)
            rect.RunCreated();
        return rect;
    }

    /// <summary>Adds a component made for this object; its type has passed the checks of <see cref="AddComponent(Type)"/>.</summary>
    internal Component AddComponentInstance(Component component)
    {
        if (!IsAlive)
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        component.Attach(this);
        ListStore.Append(components, component);
        Host.NoteHierarchyChange();
        if (ActiveInHierarchy)
            component.RunCreated();
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        components.Remove(component);
        Host.NoteHierarchyChange();
    }

    internal void SetRootScene(Scene? value)
    {
        scene?.RemoveRoot(this);
        scene = value;
        scene?.AddRoot(this);
    }

    /// <summary>Brings every component of the subtree into line with the hierarchy's activity.</summary>
    internal void RefreshActivity() => RefreshActivity(ActiveInHierarchy);

    // A child's activity follows from its parent's as long as nothing has changed the hierarchy since the parent's was
    // worked out (the callbacks on the way may), which saves a climb to the root for every object of the subtree.
    private void RefreshActivity(bool active)
    {
        var version = Host.HierarchyVersion;
        using (var snapshot = new ListSnapshot<Component>(components))
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                var component = snapshot[i];
                if (active && component.Stage == LifeStage.Pending)
                    component.RunCreated();
                else if (component is Behaviour behaviour)
                    behaviour.UpdateEnabledState();
            }
        }
        using var children = new ListSnapshot<Transform>(Transform.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.activeSelf)
                child.RefreshActivity(Host.HierarchyVersion == version ? active && !child.IsDetached && child.IsAlive : child.ActiveInHierarchy);
        }
    }

    /// <summary>Joins a detached tree to a scene (at the root) or to a parent, then activates it.</summary>
    internal void AttachTree(Scene targetScene, Transform? parent, bool worldPositionStays)
    {
        MarkAttached();
        if (parent is null)
        {
            SetRootScene(targetScene);
        }
        else
        {
            Transform.SetParent(parent, worldPositionStays);
        }
        if (ActiveInHierarchy)
            RefreshActivity();
    }

    private void MarkAttached()
    {
        IsDetached = false;
        Host.NoteHierarchyChange();
        foreach (var child in CollectionsMarshal.AsSpan(Transform.ChildList))
            child.SceneObject.MarkAttached();
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
