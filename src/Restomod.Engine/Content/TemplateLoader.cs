/*
 * Parses a template's JSON and has TemplateBuilder turn its root element into a prototype tree,
 * which is returned wrapped in a Template.
 */
namespace Restomod.Engine.Content;

/// <summary>Reads <c>*.template.json</c> into a <see cref="Template"/> (see <see cref="TemplateBuilder"/>).</summary>
internal sealed class TemplateLoader : ContentLoader
{
    public override string Extension => ".template.json";

    /// <summary>
    /// Scene object and component requests are accepted too, but Load ignores the requested type
    /// and returns the whole Template for them.
    /// </summary>
    public override bool CanLoad(Type requested) =>
        requested.IsAssignableFrom(typeof(Template)) || requested == typeof(SceneObject) || typeof(Component).IsAssignableFrom(requested);

    public override object Load(string file, Type requested)
    {
        var content = ContentService.Loading;
        using var document = content.ReadJson(file);
        var prototype = new TemplateBuilder(content, content.RelativeFile(file))
            .BuildTree(document.RootElement, "$", ContentService.AssetName(file, this));
        return new Template(prototype, content.ContentPath(file, this));
    }
}
