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
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal ObjectCopier(GameHost host) => this.host = host;

    /// <summary>The copy of an object of the copied tree, or the object itself when it lies outside the tree.</summary>
    /// <param name="original">A scene object or component.</param>
    public object Map(object original) => map.TryGetValue(original, out var copy) ? copy : original;

    /// <summary>As <see cref="Map"/>, and null for null.</summary>
    internal object? MapOrNull(object? original) => original is null ? null : Map(original);

    /// <summary>Copies the authored fields of one object into another of the same type.</summary>
    /// <param name="source">The original.</param>
    /// <param name="target">The copy.</param>
    public void CopyFields(object source, object target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        CopierOf(source.GetType()).Copy(source, target, this);
    }

    private static FieldCopier CopierOf(Type type) => fieldCopiers.GetOrAdd(type, static t => new FieldCopier(t, AuthoredFields(t)));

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

    internal SceneObject CopyTree(SceneObject original)
    {
        map.EnsureCapacity(map.Count + CountEntries(original));
        var copy = CreateShells(original, null);
        CopyContents(original);
        return copy;
    }

    /// <summary>How many entries the shells of a tree add to the map: each object, its transform and its components.</summary>
    private static int CountEntries(SceneObject original)
    {
        var count = 1 + original.ComponentList.Count;
        foreach (var child in original.Transform.ChildList)
            count += CountEntries(child.SceneObject);
        return count;
    }

    private SceneObject CreateShells(SceneObject original, Transform? parent)
    {
        var copy = SceneObject.CreateDetached(host, original.Name, original.Transform is RectTransform);
        copy.Layer = original.Layer;
        copy.SetActive(original.ActiveSelf);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        parent?.AddChildEntry(copy.Transform);
        var components = original.ComponentList;
        for (var i = 1; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Stage == LifeStage.Destroyed)
                continue;
            map[component] = copy.AddComponentLike(component);
        }
        foreach (var child in original.Transform.ChildList)
        {
            if (child.SceneObject.IsAlive)
                CreateShells(child.SceneObject, copy.Transform);
        }
        return copy;
    }

    private void CopyContents(SceneObject original)
    {
        foreach (var component in original.ComponentList)
        {
            if (component.Stage == LifeStage.Destroyed)
                continue;
            var copy = (Component)map[component];
            copy.CopyFrom(component, this);
            if (component is Behaviour source && copy is Behaviour target)
                target.Enabled = source.Enabled;
        }
        foreach (var child in original.Transform.ChildList)
        {
            if (child.SceneObject.IsAlive)
                CopyContents(child.SceneObject);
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
        if (map.TryGetValue(value, out var already))
            return already;
        if (value is Array array)
        {
            if (!IsAuthorable(type.GetElementType()!))
                return value;
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!IsAuthorable(type.GetGenericArguments()[0]))
                return value;
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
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
        map[value] = record;
        CopierOf(type).Copy(value, record, this);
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
