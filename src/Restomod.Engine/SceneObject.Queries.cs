namespace Restomod.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first live component of the type on this object, or null.</summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T typed && component.Stage != LifeStage.Destroyed)
                return typed;
        }
        return null;
    }

    /// <summary>Looks for a live component of the type on this object.</summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    /// <param name="component">The component found, or null.</param>
    /// <returns>True when one was found.</returns>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every live component of the type on this object, in order.</summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (component is T typed && component.Stage != LifeStage.Destroyed)
                found.Add(typed);
        }
        return found;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first in hierarchy order.</summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    /// <param name="includeInactive">True to look in inactive objects as well.</param>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FirstInChildren<T>(includeInactive, ActiveInHierarchy);

    // The walks below carry whether the parent is active in the hierarchy instead of asking each object (which climbs to
    // the root), and index the children instead of enumerating an interface: scene-wide searches run every frame.
    private T? FirstInChildren<T>(bool includeInactive, bool isActive) where T : class
    {
        if (!includeInactive && !isActive && !IsDetached)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.FirstInChildren<T>(includeInactive, isActive && child.IsActiveUnder) is { } found)
                return found;
        }
        return null;
    }

    private bool IsActiveUnder => activeSelf && !IsDetached && IsAlive;

    /// <summary>Every component of the type on this object and its descendants, depth first in hierarchy order.</summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    /// <param name="includeInactive">True to look in inactive objects as well.</param>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The first component of the type on an object that is active in the hierarchy, over the loaded scenes in load
    /// order and each scene's objects depth first. Components whose creation callback has not run yet are found too.
    /// A search repeated while <see cref="GameHost.HierarchyVersion"/> stands still answers from the last one.
    /// </summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    public static T? FindFirstObjectOfType<T>() where T : class =>
        GameHost.Require.SceneQueries.First(static host => WalkForFirst<T>(host));

    private static T? WalkForFirst<T>(GameHost host) where T : class
    {
        foreach (var scene in host.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.IsAlive && root.GetComponentInChildren<T>() is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Every component of the type on objects active in the hierarchy, over the loaded scenes. The list is the
    /// caller's own. A search repeated while <see cref="GameHost.HierarchyVersion"/> stands still answers from the last
    /// one instead of walking the scenes again.
    /// </summary>
    /// <typeparam name="T">A component type or an interface.</typeparam>
    public static List<T> FindObjectsOfType<T>() where T : class => [.. KeptObjectsOfType<T>()];

    /// <summary>
    /// What <see cref="FindObjectsOfType{T}"/> finds, as the kept list itself rather than a copy, for engine code that
    /// searches on every pointer event: it only reads the list, which a later change of the hierarchy replaces and never alters.
    /// </summary>
    internal static IReadOnlyList<T> KeptObjectsOfType<T>() where T : class =>
        GameHost.Require.SceneQueries.All(static host => WalkForAll<T>(host));

    private static List<T> WalkForAll<T>(GameHost host) where T : class
    {
        var found = new List<T>();
        foreach (var scene in host.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.IsAlive)
                    root.CollectInChildren(found, includeInactive: false);
            }
        }
        return found;
    }

    /// <summary>The first descendant (or this object) with the given name, depth first; null when none.</summary>
    /// <param name="name">The name sought.</param>
    public SceneObject? FindInChildren(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in Transform.ChildList)
        {
            if (child.SceneObject.FindInChildren(name) is { } found)
                return found;
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class =>
        CollectInChildren(found, includeInactive, ActiveInHierarchy);

    private void CollectInChildren<T>(List<T> found, bool includeInactive, bool isActive) where T : class
    {
        if (!includeInactive && !isActive && !IsDetached)
            return;
        foreach (var component in components)
        {
            if (component is T typed && component.Stage != LifeStage.Destroyed)
                found.Add(typed);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            child.CollectInChildren(found, includeInactive, isActive && child.IsActiveUnder);
        }
    }
}
