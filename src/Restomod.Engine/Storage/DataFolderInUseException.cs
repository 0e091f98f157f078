namespace Restomod.Engine.Storage;

/// <summary>Another run holds the data folder (see <see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>Creates the exception for a folder.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="inner">The operating system's refusal.</param>
    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"the data folder {folder} is in use by another run", inner) => Folder = folder;

    /// <summary>The data folder.</summary>
    public string Folder { get; }
}
