using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Restomod.Engine;

namespace Restomod.PublisherKit;

/// <summary>
/// The remote game configuration, built from layers: the content's starting record, a file given on the command line
/// and later deliveries. A layer replaces the top-level values it carries and keeps the rest; a value of the wrong form
/// replaces nothing, so the value before it (or the record's own default) stays.
/// </summary>
internal sealed class RemoteConfigDocument
{
    private readonly List<JsonObject> layers = [];

    /// <summary>Grows with every change, so that a bound record knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Reads a file as a JSON object; logs an error naming the file and returns null when it cannot.</summary>
    public static JsonObject? ReadFile(string path, LogHub log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Remote configuration file not found: {path}");
            return null;
        }
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Remote configuration file {path} cannot be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>Parses a JSON object; throws <see cref="JsonException"/> naming the source when it is not one.</summary>
    public static JsonObject Parse(string json, string source) =>
        JsonNode.Parse(json) as JsonObject ?? throw new JsonException($"{source} does not hold a JSON object.");

    public void Merge(JsonObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        layers.Add((JsonObject)layer.DeepClone());
        Version++;
    }

    /// <summary>
    /// A new record whose public fields are filled from the like-named values, layer by layer. A value of the wrong
    /// form is reported and leaves the field as the layers before it set it, else at the record's own default.
    /// </summary>
    public T Bind<T>(LogHub log) where T : new()
    {
        var record = new T();
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name);
        var unknown = new HashSet<string>();
        foreach (var layer in layers)
        {
            foreach (var (key, node) in layer)
            {
                if (!fields.TryGetValue(key, out var field))
                {
                    if (unknown.Add(key))
                        log.Warning($"Remote configuration: \"{key}\" is not a field of {typeof(T).Name}; it is ignored.");
                    continue;
                }
                if (TryConvert(node, field.FieldType, out var value))
                    field.SetValue(record, value);
                else
                    log.Warning($"Remote configuration: \"{key}\" holds {node?.ToJsonString() ?? "null"}, which is not {FormOf(field.FieldType)}; the field keeps {field.GetValue(record)}.");
            }
        }
        return record;
    }

    /// <summary>The form a field takes, in a reader's words.</summary>
    private static string FormOf(Type type) =>
        type == typeof(int) ? "a whole number"
        : type == typeof(float) ? "a number"
        : type == typeof(bool) ? "true or false"
        : "of the field's form";

    private static bool TryConvert(JsonNode? node, Type type, out object? value)
    {
        value = null;
        if (node is null)
        {
            value = type == typeof(string) ? "" : null;
            return !type.IsValueType;
        }
        if (type == typeof(string))
        {
            value = node is JsonValue text && text.GetValueKind() == JsonValueKind.String ? text.GetValue<string>() : node.ToJsonString();
            return true;
        }
        if (node is not JsonValue scalar)
            return TryDeserialize(node, type, out value);
        var kind = scalar.GetValueKind();
        var raw = kind == JsonValueKind.String ? scalar.GetValue<string>() : scalar.ToJsonString();
        if (type == typeof(int) && kind is JsonValueKind.Number or JsonValueKind.String
            && int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer))
        {
            value = integer;
            return true;
        }
        if (type == typeof(float) && kind is JsonValueKind.Number or JsonValueKind.String
            && float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            value = number;
            return true;
        }
        if (type == typeof(bool) && kind is JsonValueKind.True or JsonValueKind.False)
        {
            value = kind == JsonValueKind.True;
            return true;
        }
        return type != typeof(int) && type != typeof(float) && type != typeof(bool) && TryDeserialize(node, type, out value);
    }

    private static bool TryDeserialize(JsonNode node, Type type, out object? value)
    {
        try
        {
            value = node.Deserialize(type);
            return true;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            value = null;
            return false;
        }
    }
}
