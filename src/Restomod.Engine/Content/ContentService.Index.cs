/*
 * Indexes the content pack, so that a path without extension leads to its files and the loaders
 * able to read them. The index is built by one walk of Root on first use and then kept, so files
 * added later are not seen. Lookups and folder listings both read it, and its ordinal sorting
 * gives LoadAll its path order.
 */
namespace Restomod.Engine.Content;

public sealed partial class ContentService
{
    private SortedDictionary<string, List<(string File, ContentLoader[] Loaders)>> Index => index ??= BuildIndex();

    private List<(string File, ContentLoader[] Loaders)> FindFiles(string path) =>
        Index.TryGetValue(Normalize(path), out var files) ? files : [];

    /// <summary>
    /// Turns "\Levels\Intro\" into "Levels/Intro", the form of the index keys. Letter case is kept,
    /// and keys compare ordinally, so case must match.
    /// </summary>
    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Maps each path without extension to its files, longest extension first. The pack is read-only at run time.</summary>
    private SortedDictionary<string, List<(string File, ContentLoader[] Loaders)>> BuildIndex()
    {
        var result = new SortedDictionary<string, List<(string, ContentLoader[])>>(StringComparer.Ordinal);
        if (!Directory.Exists(Root))
            return result;
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var relative = RelativeFile(file);
            // The longest matching ending wins, so "Levels/Intro.asset.json" is filed under
            // "Levels/Intro".
            var extension = loaders
                .Select(l => l.Extension)
                .Where(e => relative.EndsWith(e, StringComparison.OrdinalIgnoreCase))
                .OrderByDescending(e => e.Length)
                .FirstOrDefault();
            if (extension is null)
                continue;
            var path = relative[..^extension.Length];
            if (!result.TryGetValue(path, out var files))
                result[path] = files = [];
            files.Add((file, [.. loaders.Where(l => string.Equals(l.Extension, extension, StringComparison.OrdinalIgnoreCase))]));
            // Lengths 11 (".asset.json") and 4 (".png") compare as 4 - 11 = -7, which puts the
            // asset first; LoadOrNull asks in this order.
            files.Sort((a, b) => ExtensionLength(b.Item2) - ExtensionLength(a.Item2));
        }
        return result;
    }

    private static int ExtensionLength(ContentLoader[] fileLoaders) => fileLoaders.Length == 0 ? 0 : fileLoaders[0].Extension.Length;

    /// <summary>
    /// Loaders sharing an extension are asked in this name order, so it must not vary between runs.
    /// Each needs a parameterless constructor.
    /// </summary>
    private static ContentLoader[] DiscoverLoaders() =>
    [
        .. typeof(ContentLoader).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ContentLoader)) && !t.IsAbstract)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ContentLoader)Activator.CreateInstance(t, nonPublic: true)!),
    ];

    /// <summary>The file's name without the loader's extension: the name of the asset it holds.</summary>
    internal static string AssetName(string file, ContentLoader loader)
    {
        // Cuts by length without checking the ending, so the loader must be one the file was
        // indexed under.
        var name = Path.GetFileName(file);
        return name[..^loader.Extension.Length];
    }

    /// <summary>The file's content path: relative, without extension.</summary>
    internal string ContentPath(string file, ContentLoader loader) => RelativeFile(file)[..^loader.Extension.Length];
}
