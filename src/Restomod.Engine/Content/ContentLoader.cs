namespace Restomod.Engine.Content;

/// <summary>
/// Reads one kind of content file into an object. The content service finds every concrete subclass in the engine
/// assembly and asks it for the files whose name ends with its extension.
/// </summary>
/// <remarks>Loaders are stateless and called on the main thread.</remarks>
public abstract class ContentLoader
{
    /// <summary>The file-name ending this loader reads, such as ".png" or ".mesh.json".</summary>
    public abstract string Extension { get; }

    /// <summary>True when the loader can give an object assignable to the requested type.</summary>
    public abstract bool CanLoad(Type requested);

    /// <summary>Reads a file. Throws with a message that names the file when the file is bad.</summary>
    /// <param name="file">The full path of the file.</param>
    /// <param name="requested">The type the caller asked for.</param>
    public abstract object Load(string file, Type requested);
}
