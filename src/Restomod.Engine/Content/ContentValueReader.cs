using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Restomod.Engine.Content;

/// <summary>
/// Turns JSON values of one content file into field values of a given type, naming the file and the JSON path in
/// every error.
/// </summary>
/// <remarks>
/// Value syntax: numbers, texts, booleans, enum names (or numbers), <c>"#RRGGBB[AA]"</c> colours, <c>[x, y(, z, w)]</c>
/// vectors, quaternions as <c>[x, y, z]</c> Euler degrees, <c>[x, y, width, height]</c> rectangles, curves as
/// <c>{"keys": [[t, v, in, out], ...]}</c> or a shape name, lists and arrays, nested records as objects of their
/// authored fields, <c>{"asset": path}</c>, <c>{"template": path}</c> and, inside a template, <c>{"ref": path}</c>.
/// </remarks>
internal sealed partial class ContentValueReader
{
    private readonly ContentService content;
    private readonly Func<JsonElement, Type, string, object?>? resolveReference;

    /// <summary>Creates a reader for one file.</summary>
    /// <param name="content">The content service that loads referenced assets and templates.</param>
    /// <param name="file">The file, relative to the content root.</param>
    /// <param name="resolveReference">Resolves <c>{"ref": ...}</c> values; null where references are not allowed.</param>
    public ContentValueReader(ContentService content, string file, Func<JsonElement, Type, string, object?>? resolveReference = null)
    {
        this.content = content;
        File = file;
        this.resolveReference = resolveReference;
    }

    /// <summary>The file being read.</summary>
    public string File { get; }

    /// <summary>An error at a JSON path of this file.</summary>
    public ContentException Error(string path, string problem, Exception? inner = null) => new(File, path, problem, inner);

    /// <summary>Sets the authored fields of an object from a JSON object of field values.</summary>
    /// <param name="target">The object; a boxed struct is filled in place.</param>
    /// <param name="fields">A JSON object.</param>
    /// <param name="path">The object's JSON path.</param>
    /// <param name="skip">Keys that the caller handles itself.</param>
    public void Fill(object target, JsonElement fields, string path, params string[] skip)
    {
        if (fields.ValueKind != JsonValueKind.Object)
            throw Error(path, "expected an object of field values");
        var type = target.GetType();
        foreach (var property in fields.EnumerateObject())
        {
            if (skip.Contains(property.Name))
                continue;
            var fieldPath = path + "." + property.Name;
            var field = FindField(type, property.Name) ?? throw Error(fieldPath, $"{type.Name} has no authored field \"{property.Name}\"");
            field.SetValue(target, Read(property.Value, field.FieldType, fieldPath));
        }
    }

    /// <summary>Reads a value of the given type.</summary>
    public object? Read(JsonElement value, Type type, string path)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, underlying, path);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
                throw Error(path, $"expected {Describe(type)}, not null");
            return null;
        }
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, "expected true or false"),
            };
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Error(path, "expected a text");
        if (type.IsEnum)
            return ReadEnum(value, type, path);
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(value, type, path);
        if (type == typeof(Color))
            return ReadColor(value, path);
        if (type == typeof(Color32))
            return ReadColor(value, path).ToColor32();
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(value, 2, path);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(value, 3, path);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(value, 4, path);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(value, 3, path);
            return MathEx.FromEuler(v[0], v[1], v[2]);
        }
        if (type == typeof(Rect))
        {
            var v = ReadFloats(value, 4, path);
            return new Rect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(LayerMask))
            return new LayerMask((int)ReadNumber(value, typeof(int), path));
        if (type == typeof(EasingCurve))
            return ReadCurve(value, path);
        if (type == typeof(Template))
            return ReadLink(value, type, "template", path);
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (resolveReference is null)
                throw Error(path, $"a {type.Name} can only be referenced inside a template");
            RequireSingleKey(value, "ref", path, "component");
            return resolveReference(value, type, path);
        }
        if (typeof(Asset).IsAssignableFrom(type))
            return ReadLink(value, type, "asset", path);
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadArray(value, type.GetElementType()!, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(value, type, path);
        if (type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type) || type == typeof(object))
            throw Error(path, $"fields of type {type.Name} cannot be authored");
        return ReadRecord(value, type, path);
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        foreach (var field in ObjectCopier.AuthoredFields(type))
        {
            if (field.Name == name)
                return field;
        }
        return null;
    }

    private object ReadRecord(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Error(path, $"expected an object for {type.Name}");
        object record;
        try
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            record = RuntimeHelpers.GetUninitializedObject(type);
        }
        Fill(record, value, path);
        return record;
    }

    private Array ReadArray(JsonElement value, Type elementType, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw Error(path, $"expected a list of {Describe(elementType)}");
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement value, Type listType, string path)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (value.ValueKind != JsonValueKind.Array)
            throw Error(path, $"expected a list of {Describe(elementType)}");
        var list = (IList)Activator.CreateInstance(listType)!;
        var i = 0;
        foreach (var item in value.EnumerateArray())
            list.Add(Read(item, elementType, $"{path}[{i++}]"));
        return list;
    }

    private object ReadLink(JsonElement value, Type type, string key, string path)
    {
        var target = RequireSingleKey(value, key, path);
        object? loaded;
        try
        {
            loaded = content.LoadOrNull(target, type);
        }
        catch (ContentException exception)
        {
            throw Error(path + "." + key, $"{key} \"{target}\" cannot be loaded: {exception.Message}", exception);
        }
        return loaded ?? throw Error(path + "." + key, $"{key} \"{target}\" of type {type.Name} not found");
    }

    private string RequireSingleKey(JsonElement value, string key, string path, params string[] optional)
    {
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(key, out var target) || target.ValueKind != JsonValueKind.String)
            throw Error(path, $"expected {{\"{key}\": \"...\"}}");
        foreach (var property in value.EnumerateObject())
        {
            if (property.Name != key && !optional.Contains(property.Name))
                throw Error(path + "." + property.Name, $"unexpected key \"{property.Name}\"");
        }
        return target.GetString()!;
    }

    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a text",
        _ when type == typeof(bool) => "true or false",
        _ when type.IsPrimitive => "a number",
        _ => type.Name,
    };
}
