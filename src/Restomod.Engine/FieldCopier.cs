using System.Linq.Expressions;
using System.Reflection;

namespace Restomod.Engine;

/// <summary>Copies the authored fields of one type from an object into another by the rules of <see cref="ObjectCopier"/>.</summary>
/// <remarks>
/// A type copied often gets a compiled copy of its fields: a value, a text or an asset is assigned as it stands with
/// no boxing, a reference to a scene object or component is mapped, and anything else goes through
/// <see cref="ObjectCopier.CopyValue"/>; with it comes a compiled constructor call for <see cref="New"/>. The first
/// copies of a type go field by field through reflection instead, so that the many types copied a few hundred times
/// or fewer (a scene's one-off objects, a window's rows, a level's parts) never pay for a compilation. Compiling one
/// takes about 0.75 ms on the main thread, as long as a thousand or more reflected copies once the first of them has
/// run: in a ten-level play run, compiling at the fifth copy cost 110 ms and every reflected copy together 45 ms.
/// Shared by every host: any thread.
/// </remarks>
internal sealed class FieldCopier
{
    /// <summary>How many copies of a type are made through reflection before its compiled copy takes over.</summary>
    internal const int CopiesBeforeCompiling = 1000;

    private readonly FieldInfo[] fields;
    private readonly Type type;
    private int copies;
    private volatile Action<object, object, ObjectCopier>? compiled;
    private volatile Func<object>? compiledNew;

    public FieldCopier(Type type, FieldInfo[] fields)
    {
        this.type = type;
        this.fields = fields;
    }

    /// <summary>The type whose fields this copies.</summary>
    public Type Type => type;

    /// <summary>A new object of the type, made by its parameterless constructor, which must be public.</summary>
    public object New() => compiledNew is { } make ? make() : Activator.CreateInstance(type)!;

    /// <summary>Copies the fields of source into target, an object of the same type.</summary>
    public void Copy(object source, object target, ObjectCopier copier)
    {
        if (compiled is { } copy)
        {
            copy(source, target, copier);
            return;
        }
        if (Interlocked.Increment(ref copies) > CopiesBeforeCompiling)
        {
            if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                compiledNew = Expression.Lambda<Func<object>>(Expression.New(type)).Compile();
            compiled = copy = Compile();
            copy(source, target, copier);
            return;
        }
        foreach (var field in fields)
            field.SetValue(target, copier.CopyValue(field.GetValue(source)));
    }

    private Action<object, object, ObjectCopier> Compile()
    {
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var copier = Expression.Parameter(typeof(ObjectCopier), "copier");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            var value = Expression.Field(typedSource, field);
            Expression copied = field.FieldType switch
            {
                var shared when IsSharedAsItStands(shared) => value,
                var linked when linked == typeof(SceneObject) || typeof(Component).IsAssignableFrom(linked) =>
                    Expression.Convert(Expression.Call(copier, nameof(ObjectCopier.MapOrNull), null, value), linked),
                var other => Expression.Convert(Expression.Call(copier, nameof(ObjectCopier.CopyValue), null, Expression.Convert(value, typeof(object))), other),
            };
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), copied));
        }
        return Expression.Lambda<Action<object, object, ObjectCopier>>(Expression.Block([typedSource, typedTarget], body), source, target, copier).Compile();
    }

    /// <summary>True for a field type whose every value <see cref="ObjectCopier.CopyValue"/> gives back as it is.</summary>
    private static bool IsSharedAsItStands(Type fieldType) =>
        fieldType.IsValueType || fieldType == typeof(string) || fieldType == typeof(Type) || fieldType == typeof(EasingCurve)
        || typeof(Delegate).IsAssignableFrom(fieldType) || typeof(Asset).IsAssignableFrom(fieldType);
}
