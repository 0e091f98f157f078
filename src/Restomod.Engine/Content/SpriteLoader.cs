using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Content;

/// <summary>
/// Reads <c>*.sprite.json</c>: <c>{"texture": path, "rect": [x, y, width, height], "pivot": [x, y], "border": [left,
/// bottom, right, top]}</c>. The texture defaults to the PNG of the same path, the rectangle (in texels, origin
/// bottom-left) to the whole texture, the pivot to the centre and the border (nine-slicing, in texels) to none.
/// </summary>
internal sealed class SpriteLoader : ContentLoader
{
    private static readonly string[] keys = ["texture", "rect", "pivot", "border"];

    public override string Extension => ".sprite.json";

    public override bool CanLoad(Type requested) => requested.IsAssignableFrom(typeof(Sprite));

    public override object Load(string file, Type requested)
    {
        var content = ContentService.Loading;
        var reader = new ContentValueReader(content, content.RelativeFile(file));
        using var document = content.ReadJson(file);
        var root = document.RootElement;
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object)
            throw reader.Error("$", "expected an object");
        foreach (var property in root.EnumerateObject())
        {
            if (!keys.Contains(property.Name))
                throw reader.Error("$." + property.Name, $"unknown key \"{property.Name}\" (expected {string.Join(", ", keys)})");
        }
        var texturePath = root.TryGetProperty("texture", out var t) ? (string?)reader.Read(t, typeof(string), "$.texture") : null;
        texturePath ??= content.ContentPath(file, this);
        var texture = content.LoadOrNull(texturePath, typeof(Texture2D)) as Texture2D
            ?? throw reader.Error("$.texture", $"texture \"{texturePath}\" not found");
        var rect = root.TryGetProperty("rect", out var r) ? (Rect)reader.Read(r, typeof(Rect), "$.rect")! : new Rect(0, 0, texture.Width, texture.Height);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw reader.Error("$.rect", $"the rectangle does not lie inside the {texture.Width}x{texture.Height} texture");
        var pivot = root.TryGetProperty("pivot", out var p) ? (Vector2)reader.Read(p, typeof(Vector2), "$.pivot")! : new Vector2(0.5f, 0.5f);
        var border = root.TryGetProperty("border", out var b) ? (Vector4)reader.Read(b, typeof(Vector4), "$.border")! : Vector4.Zero;
        if (!Sprite.BorderFits(border, rect))
            throw reader.Error("$.border", $"the border must be non-negative and leave a middle of at least a texel in the {rect.Width}x{rect.Height} rectangle");
        return new Sprite(texture, rect, pivot, border) { name = ContentService.AssetName(file, this) };
    }
}
