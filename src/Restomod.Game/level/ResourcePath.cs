namespace Restomod;

/// <summary>
/// Authored template paths carry the content folder and the template file's extension; the content store is asked
/// for what lies between.
/// </summary>
public static class ResourcePath
{
    public const string PREFIX = "content/";
    public const string EXTENSION = ".template.json";

    public static string Strip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var start = path.StartsWith(PREFIX, StringComparison.Ordinal) ? PREFIX.Length : 0;
        var end = path.EndsWith(EXTENSION, StringComparison.Ordinal) ? path.Length - EXTENSION.Length : path.Length;
        return end > start ? path[start..end] : "";
    }
}
