/*
 * Builds the JSON objects, arrays and scalars from which the content writers assemble assets.
 * Vectors, ranges and animation times pass through N, which rounds them, while colours become hex
 * strings through Byte. The larger builders start from Obj and add an optional member only when it
 * is given or differs from its default. Each call returns a new node, and a JsonNode can have only
 * one parent, so build a value again for each place that needs it.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Restomod.ContentTool;

/// <summary>Short builders for the content pack's JSON values.</summary>
internal static class J
{
    public static JsonObject Obj(params (string Key, JsonNode? Value)[] members)
    {
        var result = new JsonObject();
        // The indexer lets a repeated key replace the earlier value instead of throwing; a null
        // value is kept as a JSON null.
        foreach (var (key, value) in members)
            result[key] = value;
        return result;
    }

    public static JsonArray Arr(params JsonNode?[] items) => new(items);

    public static JsonArray Arr(IEnumerable<JsonNode?> items) => new([.. items]);

    public static JsonNode V(Vector3 v) => Arr(N(v.X), N(v.Y), N(v.Z));

    public static JsonNode V(float x, float y, float z) => V(new Vector3(x, y, z));

    public static JsonNode V2(float x, float y) => Arr(N(x), N(y));

    public static JsonNode N(float value)
    {
        // Rounding as a double drops the float's noise: 0.1f widens to 0.100000001 and comes back
        // as 0.1. The zero test turns a negative zero, as from -0.00001, into plain 0.
        var rounded = Math.Round(value, 4);
        return JsonValue.Create(rounded == 0 ? 0 : rounded);
    }

    /// <summary>
    /// Channels are clamped to 0..1 before scaling, so brighter values are lost. For example, 0.2,
    /// 0.22, 0.25, 0.8 gives #333840CC.
    /// </summary>
    public static JsonNode Color(float r, float g, float b, float a = 1f) =>
        JsonValue.Create($"#{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}{Byte(a):X2}");

    public static JsonNode Color(Vector4 c) => Color(c.X, c.Y, c.Z, c.W);

    public static JsonObject Ref(string path, string? component = null) =>
        component is null ? Obj(("ref", path)) : Obj(("ref", path), ("component", component));

    public static JsonObject Asset(string path) => Obj(("asset", path));

    public static JsonObject Template(string path) => Obj(("template", path));

    public static JsonObject Component(string type, JsonObject? fields = null, bool enabled = true)
    {
        var result = Obj(("type", type));
        // Written only when false, so a missing member stands for enabled; Node treats "active"
        // the same way.
        if (!enabled)
            result["enabled"] = false;
        if (fields is not null)
            result["fields"] = fields;
        return result;
    }

    public static JsonObject Transform(Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var result = Obj(("position", V(position)));
        if (euler is { } e)
            result["rotation"] = V(e);
        if (scale is { } s)
            result["scale"] = V(s);
        return result;
    }

    public static JsonObject Node(string name, JsonObject? transform = null, JsonArray? components = null, JsonArray? children = null, bool active = true)
    {
        var result = Obj(("name", name));
        if (!active)
            result["active"] = false;
        if (transform is not null)
            result["transform"] = transform;
        if (components is not null)
            result["components"] = components;
        if (children is not null)
            result["children"] = children;
        return result;
    }

    public static JsonObject Range(float min, float max) => Obj(("minValue", N(min)), ("maxValue", N(max)));

    public static JsonObject Animation(float duration, float delay = 0f) =>
        Obj(("delay", N(delay)), ("duration", N(duration)), ("curve", "Linear"));

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
