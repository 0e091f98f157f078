namespace Restomod.Engine.Storage;

/// <summary>
/// Keeps one run to a data folder: a writing host holds <c>run.lock</c> in the folder exclusively for its lifetime,
/// and a reading host holds it shared, so that a second writing run, or a read while a run writes, fails at once
/// instead of sharing the folder's files.
/// </summary>
/// <remarks>
/// The lock is the operating system's lock on the open file, so it goes with the process however that ends; the
/// file itself stays and means nothing on its own. A reading host creates nothing: a folder without the file has no
/// run that holds it. The lock must be a regular file: opening a pipe or a device in its place could wait for good or
/// lock nothing.
/// </remarks>
public sealed class DataFolderLock : HostService
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "run.lock";

    // What the operating system answers when another open file holds the lock: a sharing violation on Windows, the
    // lock call's "would block" elsewhere. Any other refusal (a read-only file system, say) is not another run.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>Takes the folder's lock.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="forWriting">True for an exclusive lock (the file is made if missing); false for a shared one.</param>
    /// <exception cref="DataFolderInUseException">Another run holds the folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    /// <exception cref="IOException">The lock file is not a regular file, or the folder cannot hold it (a read-only file system, say).</exception>
    public static DataFolderLock Acquire(string folder, bool forWriting)
    {
        var file = Path.Combine(folder, FileName);
        if (FileKind.NotRegular(file, followLinks: false) is { } kind)
            throw new IOException($"{file} is {kind}, not a regular file; remove it to let the game make its own");
        if (!forWriting && !File.Exists(file))
            return new DataFolderLock(null);
        try
        {
            return new DataFolderLock(forWriting
                ? new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        }
        catch (IOException exception) when (exception.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            throw new DataFolderInUseException(folder, exception);
        }
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            stream?.Dispose();
        base.Dispose(disposing);
    }
}
