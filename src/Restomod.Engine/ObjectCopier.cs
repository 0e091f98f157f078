using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Restomod.Engine;

/// <summary>
/// Copies a tree of scene objects: every object and component is made anew, and authored fields are copied with
/// references into the copied tree turned into references to the copies.
/// </summary>
/// <remarks>
/// Only what content can author is copied; everything else is shared. The rules for a field's value: scene objects
/// and components inside the tree map to their copies, others stay shared; <see cref="Asset"/> instances, strings,
/// value types, delegates and curves are shared; arrays and lists whose elements content can author are copied
/// element by element; a record (a class with authored fields) is made anew with its authored fields copied by these
/// rules, so that copies never share mutable records. Any other object (a tween, a host, a dictionary, a list of
/// things content cannot author) is shared by reference, never copied. One copier serves one copy and is used on the
/// main thread.
/// </remarks>
public sealed class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldCopier> fieldCopiers = new();
    private static readonly ConcurrentDictionary<Type, bool> authorableCache = new();
    private readonly GameHost host;
    private CopyPlan? plan;
    private object[] copies = [];
    // Records, arrays and lists copied so far, so that one shared by several fields stays one in the copy.
    private Dictionary<object, object>? values;
    // The copier of the fields of the component being copied, which its CopyFrom hands back through CopyFields.
    private FieldCopier? current;

    internal ObjectCopier(GameHost host) => this.host = host;

    /// <summary>The copy of an object of the copied tree, or the object itself when it lies outside the tree.</summary>
    /// <param name="original">A scene object or component.</param>
    public object Map(object original)
    {
        var place = plan?.PlaceOf(original) ?? -1;
        if (place >= 0)
            return copies[place] ?? original;
        return values is not null && values.TryGetValue(original, out var copy) ? copy : original;
    }

    /// <summary>As <see cref="Map"/>, and null for null.</summary>
    internal object? MapOrNull(object? original) => original is null ? null : Map(original);

    /// <summary>Copies the authored fields of one object into another of the same type.</summary>
    /// <param name="source">The original.</param>
    /// <param name="target">The copy.</param>
    public void CopyFields(object source, object target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var type = source.GetType();
        (current is { } fields && fields.Type == type ? fields : FieldCopierOf(type)).Copy(source, target, this);
    }

    internal static FieldCopier FieldCopierOf(Type type) => fieldCopiers.GetOrAdd(type, static t => new FieldCopier(t, AuthoredFields(t)));

    /// <summary>The fields that templates set and copies carry: public instance fields and fields marked authored.</summary>
    /// <param name="type">A component or record type.</param>
    public static FieldInfo[] AuthoredFields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute)))
                    fields.Add(field);
            }
        }
        return [.. fields];
    });

    /// <summary>Copies a tree, detached; the copy's components get no callbacks until it is attached.</summary>
    internal SceneObject CopyTree(SceneObject original)
    {
        var copy = CopyTreeKeepingCopies(original);
        ReleaseCopies();
        return copy;
    }

    /// <summary>Copies the tree of a component's object as <see cref="CopyTree(SceneObject)"/>; returns the component's copy.</summary>
    internal T CopyTree<T>(T original) where T : Component
    {
        CopyTreeKeepingCopies(original.SceneObject);
        var copy = (T)Map(original);
        ReleaseCopies();
        return copy;
    }

    private SceneObject CopyTreeKeepingCopies(SceneObject original)
    {
        plan = CopyPlan.Of(original);
        copies = plan.RentCopies();
        CreateShells(plan.Entries);
        CopyContents(plan.Entries);
        return (SceneObject)copies[0];
    }

    // Nothing may map through the copier afterwards: the plan's table of copies goes back to it for the next copy.
    private void ReleaseCopies()
    {
        plan!.ReturnCopies(copies);
        plan = null;
        copies = [];
        values = null;
    }

    // The objects and components, parent first, each object joined to its parent as it is made.
    private void CreateShells(ReadOnlySpan<CopyPlan.Entry> entries)
    {
        SceneObject copy = null!;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            switch (entry.Kind)
            {
                case CopyPlan.EntryKind.Object:
                    var original = (SceneObject)entry.Original;
                    copy = SceneObject.CreateDetached(host, original.Name, original.Transform is RectTransform, entry.Components);
                    copy.Transform.ReserveChildren(entry.Children);
                    copy.Layer = original.Layer;
                    copy.SetActive(original.ActiveSelf);
                    copies[i] = copy;
                    if (entry.Owner >= 0)
                        ((SceneObject)copies[entry.Owner]).Transform.AddChildEntry(copy.Transform);
                    break;
                case CopyPlan.EntryKind.Transform:
                    copies[i] = copy.Transform;
                    break;
                default:
                    copies[i] = copy.AddComponentInstance((Component)entry.Fields!.New());
                    break;
            }
        }
    }

    private void CopyContents(ReadOnlySpan<CopyPlan.Entry> entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Kind == CopyPlan.EntryKind.Object)
                continue;
            var component = (Component)entry.Original;
            if (component.Stage == LifeStage.Destroyed)
                continue;
            var copy = (Component)copies[i];
            current = entry.Fields;
            copy.CopyFrom(component, this);
            current = null;
            if (component is Behaviour source && copy is Behaviour target)
                target.Enabled = source.Enabled;
        }
    }

    /// <summary>Copies one field value by the rules of the class remarks.</summary>
    /// <param name="value">The original value.</param>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate or Asset or Type or EasingCurve:
                return value;
            case SceneObject or Component:
                return Map(value);
        }
        var type = value.GetType();
        if (type.IsValueType)
            return value;
        if (values is not null && values.TryGetValue(value, out var already))
            return already;
        if (value is Array array)
        {
            if (!IsAuthorable(type.GetElementType()!))
                return value;
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            Remember(value, copy);
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!IsAuthorable(type.GetGenericArguments()[0]))
                return value;
            var copy = (IList)Activator.CreateInstance(type)!;
            Remember(value, copy);
            foreach (var item in list)
                copy.Add(CopyValue(item));
            return copy;
        }
        return IsRecord(type) ? CopyRecord(value, type) : value;
    }

    private object CopyRecord(object value, Type type)
    {
        object record;
        var constructed = true;
        try
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            record = RuntimeHelpers.GetUninitializedObject(type);
            constructed = false;
        }
        Remember(value, record);
        FieldCopierOf(type).Copy(value, record, this);
        if (!constructed)
        {
            // Without a constructor nothing set the other fields: they keep the original's values, shared.
            var authored = AuthoredFields(type);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (Array.IndexOf(authored, field) < 0)
                    field.SetValue(record, field.GetValue(value));
            }
        }
        return record;
    }

    private void Remember(object original, object copy)
    {
        values ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        values[original] = copy;
    }

    /// <summary>True for a type whose values content can author (see the class remarks).</summary>
    private static bool IsAuthorable(Type type) => authorableCache.GetOrAdd(type, static t =>
        t == typeof(string) || t.IsValueType || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) ||
        typeof(Asset).IsAssignableFrom(t) || t == typeof(EasingCurve) ||
        t.IsArray && t.GetArrayRank() == 1 && IsAuthorable(t.GetElementType()!) ||
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsAuthorable(t.GetGenericArguments()[0]) ||
        IsRecord(t));

    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type) &&
        type != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type) &&
        AuthoredFields(type).Length > 0;
}
