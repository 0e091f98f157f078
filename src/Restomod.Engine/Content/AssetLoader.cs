/*
 * Builds one asset from one JSON file: ContentService calls Load during a content load, the
 * "$type" text picks the class, and ContentValueReader fills its fields. Links met while filling
 * go back through the same service, so one Load can nest others. The finished object is cached
 * there and shared by later requests.
 */
using System.Text.Json;

namespace Restomod.Engine.Content;

/// <summary>
/// Reads <c>*.asset.json</c>: a record <c>{"$type": simple type name, field: value, ...}</c> of an
/// <see cref="Asset"/> subclass, in the value syntax of <see cref="ContentValueReader"/>. The asset's name is the
/// file's name.
/// </summary>
internal sealed class AssetLoader : ContentLoader
{
    public override string Extension => ".asset.json";

    /// <summary>
    /// True does not promise a match: the file's own "$type" decides the class, and
    /// ContentService.Adapt turns an unsuitable object into null.
    /// </summary>
    public override bool CanLoad(Type requested) =>
        requested.IsAssignableFrom(typeof(Asset)) || (typeof(Asset).IsAssignableFrom(requested) && requested != typeof(Template));

    public override object Load(string file, Type requested)
    {
        var content = ContentService.Loading;
        var reader = new ContentValueReader(content, content.RelativeFile(file));
        using var document = content.ReadJson(file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw reader.Error("$", "expected an object with \"$type\"");
        if (!root.TryGetProperty("$type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw reader.Error("$.$type", "expected the asset's type name");
        var type = TypeDirectory.Find(typeName.GetString()!, typeof(Asset), out var problem)
            ?? throw reader.Error("$.$type", problem!);
        Asset asset;
        try
        {
            asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw reader.Error("$.$type", $"{type.Name} cannot be authored: it has no parameterless constructor");
        }
        // "$type" is skipped because Fill throws on a key that has no authored field.
        reader.Fill(asset, root, "$", "$type");
        asset.name = ContentService.AssetName(file, this);
        return asset;
    }
}
