using System.Numerics;

namespace Restomod.Engine;

public partial class Transform
{
    /// <summary>The parent, or null at the root.</summary>
    public Transform? Parent
    {
        get => ParentTransform;
        set => SetParent(value, worldPositionStays: true);
    }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children ?? noChildren;

    /// <summary>The children's own list, for engine walks that take a <see cref="ListSnapshot{T}"/> of it; never changed through this.</summary>
    internal List<Transform> ChildList => children ?? noChildren;

    /// <summary>The number of children.</summary>
    public int ChildCount => children?.Count ?? 0;

    /// <summary>The topmost ancestor, or this transform at the root.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentTransform is not null)
                t = t.ParentTransform;
            return t;
        }
    }

    /// <summary>The child at a sibling index.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The direct child of the given name, or a descendant by a path of names split by '/'; null when none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in t.ChildList)
            {
                if (child.SceneObject.Name == name && child.IsAlive)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is the given one or lies under it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.ParentTransform)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>Moves the transform to a sibling index under its parent.</summary>
    public void SetSiblingIndex(int index)
    {
        if (ParentTransform is null)
            return;
        var list = ParentTransform.children!;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.Host.NoteHierarchyChange();
    }

    /// <summary>Moves the transform to the end of its parent's children: drawn last, hit first.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the transform to the start of its parent's children.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Re-parents the transform. With <paramref name="worldPositionStays"/> the world pose is kept, else the local
    /// pose. A null parent moves the object to the root of its scene. Activity follows the new hierarchy.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, ParentTransform))
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent.Name}.");
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var scene = SceneObject.Scene;
        if (ParentTransform is null)
            SceneObject.SetRootScene(null);
        else
            ParentTransform.children!.Remove(this);
        ParentTransform = parent;
        ForgetWorldMatrix();
        if (parent is null)
        {
            if (!SceneObject.IsDetached)
                SceneObject.SetRootScene(scene ?? SceneObject.Host.ActiveScene);
        }
        else
        {
            (parent.children ??= []).Add(this);
        }
        SceneObject.Host.NoteHierarchyChange();
        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            ForgetWorldMatrix();
        }
        OnParentChanged();
        if (!SceneObject.IsDetached && SceneObject.IsAlive)
            SceneObject.RefreshActivity();
    }

    internal void RemoveChildEntry(Transform child)
    {
        children?.Remove(child);
        child.ParentTransform = null;
        child.ForgetWorldMatrix();
        SceneObject.Host.NoteHierarchyChange();
    }

    internal void AddChildEntry(Transform child)
    {
        child.ParentTransform = this;
        child.ForgetWorldMatrix();
        (children ??= []).Add(child);
        SceneObject.Host.NoteHierarchyChange();
    }

    /// <summary>Makes room for as many children as a copy will give the transform.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0)
            (children ??= new List<Transform>(count)).EnsureCapacity(count);
    }

    /// <summary>Takes the pose, parent and children of a transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        ParentTransform = old.ParentTransform;
        if (ParentTransform is not null)
            ParentTransform.children![ParentTransform.children.IndexOf(old)] = this;
        foreach (var child in old.ChildList)
        {
            child.ParentTransform = this;
            child.ForgetWorldMatrix();
            (children ??= []).Add(child);
        }
        old.children?.Clear();
        SceneObject.Host.NoteHierarchyChange();
    }

    private int IndexAmongRoots()
    {
        var roots = SceneObject.Scene?.RootObjects;
        if (roots is null)
            return 0;
        for (var i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], SceneObject))
                return i;
        }
        return -1;
    }
}
