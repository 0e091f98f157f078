using System.Text.Json;

namespace Restomod.Engine.Content;

/// <summary>
/// The host's content pack: finds files by folder-relative path without extension, reads them with the
/// <see cref="ContentLoader"/> that matches their extension, and keeps each loaded object for later requests.
/// </summary>
/// <remarks>
/// <para>Every concrete <see cref="ContentLoader"/> subclass of the engine assembly takes part. Where several files
/// share a path (<c>coin.png</c> and <c>coin.sprite.json</c>), the file with the longer extension is asked first, and
/// the first loader that can give the requested type reads it.</para>
/// <para>A template can also be requested as its root <see cref="SceneObject"/> or as a component type, which gives
/// that component of the template's root (the way chunk templates are listed by their chunk component).</para>
/// <para>Loaded objects are shared and owned by the service for the host's lifetime. Main thread only.</para>
/// </remarks>
public sealed partial class ContentService : HostService
{
    private static readonly ContentLoader[] loaders = DiscoverLoaders();

    [ThreadStatic]
    private static ContentService? loading;

    private readonly Dictionary<(string File, Type Loader), object> cache = [];
    // Keyed like the cache: one file read by two loaders (a sprite over its PNG's texture) is not a cycle.
    private readonly HashSet<(string File, Type Loader)> inProgress = [];
    private SortedDictionary<string, List<(string File, ContentLoader[] Loaders)>>? index;

    /// <summary>Creates the service over a content root.</summary>
    /// <param name="root">The content folder; a missing folder holds nothing.</param>
    public ContentService(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>How many times unloading of unreferenced assets was asked for.</summary>
    public int UnloadRequests { get; private set; }

    /// <summary>The service whose loader is running on this thread; loaders use it to load what a file refers to.</summary>
    internal static ContentService Loading =>
        loading ?? throw new InvalidOperationException("Content loaders run only inside a content load.");

    /// <summary>Loads the object at a path, or null when the path is missing or the file is bad (the error is logged).</summary>
    /// <typeparam name="T">The wanted type.</typeparam>
    /// <param name="path">The folder-relative path without extension, such as <c>"Levels/Chunk_03"</c>.</param>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>Loads the asset named after its type at the content root, such as <c>EarningSettings</c>.</summary>
    /// <typeparam name="T">The asset type.</typeparam>
    public T? Load<T>() where T : class => Load<T>(typeof(T).Name);

    /// <inheritdoc cref="Load{T}(string)"/>
    /// <param name="path">The path.</param>
    /// <param name="type">The wanted type.</param>
    public object? Load(string path, Type type)
    {
        try
        {
            var loaded = LoadOrNull(path, type);
            if (loaded is null && FindFiles(path).Count > 0 && !typeof(Component).IsAssignableFrom(type))
                Host.Log.Error($"Content \"{path}\" is not a {type.Name}.");
            return loaded;
        }
        catch (ContentException exception)
        {
            Host.Log.Error(exception.Message);
            return null;
        }
    }

    /// <summary>Loads the object at a path and throws when it is missing or bad: for tests and content validation.</summary>
    /// <typeparam name="T">The wanted type.</typeparam>
    /// <param name="path">The path.</param>
    /// <exception cref="ContentException">The path is missing or its file is bad.</exception>
    public T LoadOrThrow<T>(string path) where T : class =>
        LoadOrNull(path, typeof(T)) as T ?? throw new ContentException($"{path}: no content of type {typeof(T).Name} at this path");

    /// <summary>
    /// Loads every object of the type under a folder and its subfolders, in path order. Bad files are logged and
    /// left out; files of other types are left out.
    /// </summary>
    /// <typeparam name="T">The wanted type.</typeparam>
    /// <param name="folder">The folder-relative path; empty for the whole pack.</param>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0)
            prefix += "/";
        var result = new List<T>();
        foreach (var path in Index.Keys)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            try
            {
                if (LoadOrNull(path, typeof(T)) is T item)
                    result.Add(item);
            }
            catch (ContentException exception)
            {
                Host.Log.Error(exception.Message);
            }
        }
        return result;
    }

    /// <summary>
    /// Asks for unreferenced assets to be released. Loaded content stays cached for the host's lifetime, so this only
    /// counts the request (<see cref="UnloadRequests"/>); the operation is already complete.
    /// </summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        UnloadRequests++;
        var operation = new AsyncOperation();
        operation.Complete();
        return operation;
    }

    /// <summary>The file's path relative to the content root, with forward slashes.</summary>
    public string RelativeFile(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    /// <summary>Loads an object, returning null when the path is missing and throwing when the file is bad.</summary>
    internal object? LoadOrNull(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        foreach (var (file, fileLoaders) in FindFiles(path))
        {
            foreach (var loader in fileLoaders)
            {
                if (loader.CanLoad(type))
                    return Adapt(LoadFile(file, loader, type), type);
            }
        }
        return null;
    }

    /// <summary>Parses a JSON file of the pack, turning a syntax error into a <see cref="ContentException"/>.</summary>
    internal JsonDocument ReadJson(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException exception)
        {
            throw new ContentException(RelativeFile(file), "$", $"not valid JSON: {exception.Message}", exception);
        }
    }

    private object LoadFile(string file, ContentLoader loader, Type type)
    {
        var key = (file, loader.GetType());
        if (cache.TryGetValue(key, out var cached))
            return cached;
        var relative = RelativeFile(file);
        if (!inProgress.Add(key))
            throw new ContentException(relative, "$", "the file refers to itself through its templates");
        var previous = loading;
        loading = this;
        try
        {
            var loaded = loader.Load(file, type);
            cache[key] = loaded;
            return loaded;
        }
        catch (Exception exception) when (exception is not ContentException)
        {
            throw new ContentException(relative, "$", exception.Message, exception);
        }
        finally
        {
            loading = previous;
            inProgress.Remove(key);
        }
    }

    private static object? Adapt(object loaded, Type type)
    {
        if (type.IsInstanceOfType(loaded))
            return loaded;
        if (loaded is not Template template)
            return null;
        if (type == typeof(SceneObject))
            return template.Prototype;
        foreach (var component in template.Prototype.Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }
}
