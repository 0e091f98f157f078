using System.Numerics;
using System.Runtime.InteropServices;

namespace Restomod.Engine;

public sealed partial class SceneObject
{
    // The list a destruction collects its subtree into, kept for the next one on the thread; a destruction that a
    // callback starts during another finds none and makes its own.
    [ThreadStatic]
    private static List<SceneObject>? spareSubtree;

    /// <summary>
    /// Destroys the object and its children at the end of the frame. Asking twice, or for a destroyed object, does
    /// nothing. Outside a frame the destruction waits for the end of the next frame.
    /// </summary>
    /// <param name="sceneObject">The object, or null.</param>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || !sceneObject.IsAlive || sceneObject.IsDestroyRequested)
            return;
        sceneObject.IsDestroyRequested = true;
        sceneObject.Host.QueueDestroy(sceneObject);
    }

    /// <summary>
    /// Destroys a component at the end of the frame; a transform stands for its whole object.
    /// </summary>
    /// <param name="component">The component, or null.</param>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive || component.DestroyRequested)
            return;
        if (component is Transform transform)
        {
            Destroy(transform.SceneObject);
            return;
        }
        component.DestroyRequested = true;
        component.SceneObject.Host.QueueDestroy(component);
    }

    /// <summary>Destroys the object and its children at once; their callbacks run before this returns.</summary>
    /// <param name="sceneObject">The object, or null.</param>
    public static void DestroyNow(SceneObject? sceneObject) => sceneObject?.DestroyImmediate();

    /// <summary>Destroys a component at once; a transform stands for its whole object.</summary>
    /// <param name="component">The component, or null.</param>
    public static void DestroyNow(Component? component)
    {
        if (component is Transform transform)
            transform.SceneObject.DestroyImmediate();
        else
            component?.DestroyImmediate();
    }

    /// <summary>
    /// Copies an object with its children and components under a parent (or at the root of the active scene) and
    /// runs the copy's creation callbacks before it returns.
    /// </summary>
    /// <param name="original">A live object or a template's prototype.</param>
    /// <param name="parent">The parent of the copy, or null for the active scene's root.</param>
    /// <param name="worldPositionStays">True to keep the original's world pose under the new parent.</param>
    /// <returns>The copy.</returns>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = new ObjectCopier(original.Host).CopyTree(original);
        copy.AttachTree(original.Host.ActiveScene, parent, worldPositionStays);
        return copy;
    }

    /// <summary>Copies an object as <see cref="Instantiate(SceneObject, Transform?, bool)"/> and places it at a world pose.</summary>
    /// <param name="original">A live object or a template's prototype.</param>
    /// <param name="position">World position of the copy.</param>
    /// <param name="rotation">World rotation of the copy.</param>
    /// <param name="parent">The parent of the copy, or null.</param>
    /// <returns>The copy.</returns>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = new ObjectCopier(original.Host).CopyTree(original);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.AttachTree(original.Host.ActiveScene, parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    /// <typeparam name="T">The component type.</typeparam>
    /// <param name="original">A component of the object to copy.</param>
    /// <param name="parent">The parent of the copy, or null.</param>
    /// <returns>The component of the copy that matches <paramref name="original"/>.</returns>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = new ObjectCopier(original.SceneObject.Host).CopyTree(original);
        copy.SceneObject.AttachTree(original.SceneObject.Host.ActiveScene, parent, worldPositionStays: false);
        return copy;
    }

    internal void DestroyImmediate()
    {
        if (!IsAlive)
            return;
        IsDestroyRequested = true;
        var subtree = spareSubtree ?? [];
        spareSubtree = null;
        CollectSubtree(subtree);
        foreach (var sceneObject in subtree)
        {
            foreach (var component in sceneObject.components)
            {
                component.DestroyRequested = true;
                component.RunDisableForDestroy();
            }
        }
        foreach (var sceneObject in subtree)
        {
            using var snapshot = new ListSnapshot<Component>(sceneObject.components);
            for (var i = 0; i < snapshot.Count; i++)
                snapshot[i].RunDestroyed();
        }
        foreach (var sceneObject in subtree)
        {
            sceneObject.IsAlive = false;
            Host.NoteHierarchyChange();
            Host.ReleaseOwner(sceneObject);
        }
        subtree.Clear();
        spareSubtree = subtree;
        if (Transform.Parent is { } parent)
            parent.RemoveChildEntry(Transform);
        SetRootScene(null);
        Host.DropDestroyedBehavioursBetweenFrames();
    }

    private void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in CollectionsMarshal.AsSpan(Transform.ChildList))
            child.SceneObject.CollectSubtree(into);
    }
}
