using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Restomod.Engine;

/// <summary>
/// The shape of a tree that <see cref="ObjectCopier"/> copies: its objects and their live components in the order a
/// copy makes them (each object, then its transform and other components, then its live children, parent first), and
/// where each of them stands in that order.
/// </summary>
/// <remarks>
/// A template's prototype is copied over and over with the same shape, so its plan is kept for the prototype's root
/// and checked against the tree before each copy: an object or component added, removed, destroyed or moved since
/// makes a new plan. A copy then makes its objects in one pass over the plan and finds the copy of an original by
/// its place instead of filling a table of every object it made. A plan is used on the main thread of its prototype's
/// host; the table of kept plans serves every thread.
/// </remarks>
internal sealed class CopyPlan
{
    // Beside the prototypes they fit rather than in a field of every object; the table lets go of a plan with its
    // prototype.
    private static readonly ConditionalWeakTable<SceneObject, CopyPlan> kept = new();
    private readonly Entry[] entries;
    private readonly Dictionary<object, int> places;
    private object[]? spare;

    private CopyPlan(List<Entry> entries)
    {
        this.entries = [.. entries];
        places = new Dictionary<object, int>(this.entries.Length, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < this.entries.Length; i++)
            places[this.entries[i].Original] = i;
    }

    /// <summary>The objects and components of the tree in copying order.</summary>
    public ReadOnlySpan<Entry> Entries => entries;

    /// <summary>The plan of a tree as it stands now: the one kept on a prototype while it still fits, else a new one.</summary>
    /// <param name="root">The root of the tree to copy.</param>
    public static CopyPlan Of(SceneObject root)
    {
        if (kept.TryGetValue(root, out var plan) && plan.Fits(root))
            return plan;
        var entries = new List<Entry>();
        Walk(root, -1, entries);
        plan = new CopyPlan(entries);
        // Live objects change shape from copy to copy and a kept plan would hold on to what they lose; only a
        // prototype, which content builds once and then leaves alone, keeps one.
        if (root.IsDetached)
            kept.AddOrUpdate(root, plan);
        else
            kept.Remove(root);
        return plan;
    }

    /// <summary>A table for the copies of the entries, borrowed for one copy; a copy made during another gets its own.</summary>
    public object[] RentCopies()
    {
        var table = spare ?? new object[entries.Length];
        spare = null;
        return table;
    }

    /// <summary>Takes back a table from <see cref="RentCopies"/>, emptied so that the plan holds on to no copy.</summary>
    public void ReturnCopies(object[] table)
    {
        Array.Clear(table);
        spare = table;
    }

    /// <summary>The place of an object or component of the tree in copying order, or -1 for anything else.</summary>
    public int PlaceOf(object original) => places.TryGetValue(original, out var place) ? place : -1;

    private static void Walk(SceneObject sceneObject, int parent, List<Entry> into)
    {
        var self = into.Count;
        into.Add(default);
        var components = sceneObject.ComponentList;
        into.Add(new Entry(sceneObject.Transform, self, EntryKind.Transform));
        for (var i = 1; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Stage != LifeStage.Destroyed)
                into.Add(new Entry(component, self, EntryKind.Component, ObjectCopier.FieldCopierOf(component.GetType())));
        }
        var componentCount = into.Count - self - 1;
        var children = 0;
        foreach (var child in sceneObject.Transform.ChildList)
        {
            if (child.SceneObject.IsAlive)
            {
                children++;
                Walk(child.SceneObject, self, into);
            }
        }
        into[self] = new Entry(sceneObject, parent, EntryKind.Object, Components: componentCount, Children: children);
    }

    private bool Fits(SceneObject root)
    {
        var next = 0;
        return Fits(root, -1, ref next) && next == entries.Length;
    }

    private bool Fits(SceneObject sceneObject, int parent, ref int next)
    {
        var self = next;
        if (self + 2 > entries.Length || entries[self].Original != sceneObject || entries[self].Owner != parent
            || entries[self + 1].Original != sceneObject.Transform)
        {
            return false;
        }
        next += 2;
        var components = CollectionsMarshal.AsSpan(sceneObject.ComponentList);
        for (var i = 1; i < components.Length; i++)
        {
            var component = components[i];
            if (component.Stage == LifeStage.Destroyed)
                continue;
            if (next == entries.Length || entries[next].Original != component)
                return false;
            next++;
        }
        foreach (var child in CollectionsMarshal.AsSpan(sceneObject.Transform.ChildList))
        {
            if (child.SceneObject.IsAlive && !Fits(child.SceneObject, self, ref next))
                return false;
        }
        return true;
    }

    /// <summary>What an entry of the plan stands for.</summary>
    public enum EntryKind : byte
    {
        /// <summary>A scene object; its owner is its parent's place, or -1 for the root.</summary>
        Object,

        /// <summary>An object's transform, made with its copy; its owner is the object's place.</summary>
        Transform,

        /// <summary>Any other component; its owner is the object's place.</summary>
        Component,
    }

    /// <summary>One object or component of the tree.</summary>
    /// <param name="Original">The original.</param>
    /// <param name="Owner">The place of the parent (for an object) or of the object (for a component).</param>
    /// <param name="Kind">What the original is.</param>
    /// <param name="Fields">For a component other than a transform, the copier of its type's authored fields.</param>
    /// <param name="Components">For an object, how many components it has, its transform among them.</param>
    /// <param name="Children">For an object, how many children it has.</param>
    public readonly record struct Entry(object Original, int Owner, EntryKind Kind, FieldCopier? Fields = null, int Components = 0, int Children = 0);
}
