using System.Text;
using System.Text.RegularExpressions;

namespace Restomod.Engine.Storage;

/// <summary>
/// Text files in the persistent data folder: synchronous reads, and asynchronous reads and writes on a worker whose
/// completion is handed to the main thread at the end of the next frame.
/// </summary>
/// <remarks>
/// <para>Paths are relative to the data folder with '/' between folders; a rooted path or one that climbs out with
/// ".." is refused with an <see cref="ArgumentException"/>.</para>
/// <para>Asynchronous operations run one at a time in request order, so a read sees every write asked for before
/// it. A write goes to a temporary file beside the target with a name of its own (<c>NAME.UNIQUE.tmp</c>), is
/// flushed to the disk, and then replaces the target in one rename: a kill or a failure at any instant leaves either
/// the old file or the new one whole, never a mix. Temporary files a killed run left behind are removed when the
/// store is made.</para>
/// <para>The methods are called on the main thread; completions run there at <see cref="GameHost.Step()">step 9</see> of the
/// frame after the request, which waits for the worker if it has not finished (for <see cref="LongestFrameWait"/> at
/// most, after which the completion comes with a later frame): how many frames a file takes does not depend on the
/// disk's or the machine's speed, so a run is replayed frame for frame. Disposal waits for the operations in progress.</para>
/// </remarks>
public sealed partial class DataFileStore : HostService
{
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly Lock gate = new();
    private readonly bool readOnly;
    // Operations asked for and not yet handed over, in request order, with the frame of each request.
    private readonly Queue<(int Frame, Task Work)> unfinished = new();
    private Task tail = Task.CompletedTask;

    /// <summary>The longest a frame waits for the worker to finish an operation whose completion is due in it.</summary>
    public static readonly TimeSpan LongestFrameWait = TimeSpan.FromSeconds(10);

    /// <summary>Creates the store over a folder and removes the temporary files earlier runs left there.</summary>
    /// <param name="folder">The persistent data folder.</param>
    /// <param name="readOnly">True to refuse writes and leave the folder untouched.</param>
    public DataFileStore(string folder, bool readOnly = false)
    {
        Folder = Path.GetFullPath(folder);
        this.readOnly = readOnly;
        if (!readOnly)
            RemoveStaleTemporaries();
    }

    /// <summary>The persistent data folder.</summary>
    public string Folder { get; }

    /// <summary>The full path of a file of the data folder.</summary>
    /// <param name="relativePath">The path relative to the data folder.</param>
    /// <exception cref="ArgumentException">The path is empty, rooted or leaves the data folder.</exception>
    public string GetFullPath(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
            throw new ArgumentException("A data file needs a path.", nameof(relativePath));
        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\0', StringComparison.Ordinal) || relativePath.Split('/', '\\').Contains(".."))
            throw new ArgumentException($"The path \"{relativePath}\" must stay inside the data folder: no rooted path, no \"..\".", nameof(relativePath));
        var full = Path.GetFullPath(Path.Combine(Folder, relativePath));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"The path \"{relativePath}\" leaves the data folder.", nameof(relativePath));
        return full;
    }

    /// <summary>True when the file exists as a regular file (a pipe, a device or a folder in its place counts as missing).</summary>
    public bool Exists(string relativePath)
    {
        var full = GetFullPath(relativePath);
        return File.Exists(full) && FileKind.NotRegular(full, followLinks: true) is null;
    }

    /// <summary>Reads a text file at once.</summary>
    /// <param name="relativePath">The path relative to the data folder.</param>
    /// <param name="maxBytes">The most the file may hold; a larger file is refused before any of it is read.</param>
    /// <returns>The text, or null when the file does not exist or is not a regular file (which is logged as a warning).</returns>
    /// <exception cref="InvalidDataException">The file holds more than <paramref name="maxBytes"/>.</exception>
    public string? ReadText(string relativePath, long maxBytes = long.MaxValue)
    {
        try
        {
            return ReadLimited(relativePath, GetFullPath(relativePath), maxBytes);
        }
        catch (NotRegularFileException exception)
        {
            Host.Log.Warning(exception.Message);
            return null;
        }
    }

    /// <summary>Reads a text file on the worker.</summary>
    /// <param name="relativePath">The path relative to the data folder.</param>
    /// <param name="completed">Called on the main thread with the text, or null when the file is missing, unreadable or too
    /// large, or is not a regular file (which counts as missing, with a warning).</param>
    /// <param name="maxBytes">The most the file may hold; a larger file is refused, and logged, before any of it is read.</param>
    public DataFileOperation ReadTextAsync(string relativePath, Action<string?>? completed = null, long maxBytes = long.MaxValue)
    {
        var full = GetFullPath(relativePath);
        return Enqueue(relativePath, () => ReadLimited(relativePath, full, maxBytes), op => completed?.Invoke(op.Text));
    }

    /// <summary>Writes a text file on the worker, replacing the old one whole (see the class remarks).</summary>
    /// <param name="relativePath">The path relative to the data folder; missing folders are made.</param>
    /// <param name="text">The text, written as UTF-8.</param>
    /// <param name="completed">Called on the main thread with true when the file was written.</param>
    public DataFileOperation WriteTextAsync(string relativePath, string text, Action<bool>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (readOnly)
            throw new InvalidOperationException($"The data folder {Folder} is open for reading only; \"{relativePath}\" cannot be written.");
        var full = GetFullPath(relativePath);
        var temporary = $"{full}.{Guid.NewGuid():N}.tmp";
        return Enqueue(relativePath, () =>
        {
            WriteReplacing(full, temporary, text);
            return null;
        }, op => completed?.Invoke(op.Succeeded));
    }

    /// <summary>
    /// Blocks until the worker has finished every operation asked for so far. Their completions still run on the
    /// main thread at the end of the next frame; tests use this to step frames only once the disk work is done.
    /// </summary>
    /// <param name="timeout">The longest wait.</param>
    /// <returns>True when the worker is idle; false when the time ran out.</returns>
    public bool WaitForWorker(TimeSpan timeout)
    {
        Task last;
        lock (gate)
            last = tail;
        return last.Wait(timeout);
    }

    /// <inheritdoc />
    protected internal override void OnEndOfFrame()
    {
        var frame = Host.Clock.FrameCount;
        // The worker posts each completion before its work ends, so the posted actions of this step deliver them.
        while (unfinished.TryPeek(out var next) && next.Frame < frame)
        {
            next.Work.Wait(LongestFrameWait);
            unfinished.Dequeue();
        }
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            WaitForWorker(TimeSpan.FromSeconds(30));
        base.Dispose(disposing);
    }

    /// <summary>
    /// Deletes what only a write cut short can leave: <c>NAME.UNIQUE.tmp</c>, and the numbered <c>NAME.tmpN</c> of
    /// earlier versions. The folder's lock keeps other runs out, so none of them is in use.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        if (!Directory.Exists(Folder))
            return;
        foreach (var file in Directory.EnumerateFiles(Folder, "*.tmp*", SearchOption.AllDirectories))
        {
            if (!TemporaryName().IsMatch(Path.GetFileName(file)))
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A leftover that cannot go now is tried again at the next start; it never hides a target.
            }
        }
    }

    [GeneratedRegex(@"\.([0-9a-f]{32}\.tmp|tmp[0-9]+)$")]
    private static partial Regex TemporaryName();

    // The size is checked before reading, and no more than the limit is taken even from a file that grows meanwhile,
    // so that a huge file costs neither the memory nor the time of reading it.
    // A pipe, a device or a folder in a data file's place is never opened: opening a pipe waits for a writer for good.
    private static string? ReadLimited(string relativePath, string full, long maxBytes)
    {
        if (!File.Exists(full))
            return null;
        if (FileKind.NotRegular(full, followLinks: true) is { } kind)
            throw new NotRegularFileException($"Data file \"{relativePath}\" is {kind}, not a regular file; it is left unread and counts as missing.");
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes)
            throw TooLarge(relativePath, stream.Length, maxBytes);
        var bytes = new byte[stream.Length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read == bytes.Length && stream.ReadByte() != -1)
            throw TooLarge(relativePath, stream.Length, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes, 0, read), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static InvalidDataException TooLarge(string relativePath, long length, long maxBytes) =>
        new($"\"{relativePath}\" is refused unread: it holds {length} bytes, larger than the {maxBytes} bytes it may hold");

    private static void WriteReplacing(string full, string temporary, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using var writer = new StreamWriter(stream, strictUtf8, bufferSize: 16 * 1024, leaveOpen: true);
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    private DataFileOperation Enqueue(string relativePath, Func<string?> work, Action<DataFileOperation> completed)
    {
        var operation = new DataFileOperation(relativePath);
        var host = Host;
        var requestFrame = host.Clock.FrameCount;
        void Deliver(string? text, Exception? error)
        {
            // The worker may finish within the requesting frame; completion still waits for a later one.
            if (host.Clock.FrameCount <= requestFrame)
            {
                host.Post(() => Deliver(text, error));
                return;
            }
            // Logged on the main thread, so that the message takes the same place among the frame's lines in every run.
            if (error is NotRegularFileException)
            {
                host.Log.Warning(error.Message);
                error = null;
            }
            else if (error is not null)
                host.Log.Error($"Data file \"{relativePath}\": {error.Message}");
            operation.Finish(text, error);
            completed(operation);
        }
        lock (gate)
        {
            tail = tail.ContinueWith(_ =>
            {
                string? text = null;
                Exception? error = null;
                try
                {
                    text = work();
                }
                catch (Exception exception)
                {
                    error = exception;
                }
                host.Post(() => Deliver(text, error));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            unfinished.Enqueue((requestFrame, tail));
        }
        return operation;
    }

    /// <summary>A data file that is there but is not a regular file: it reads as missing, with a warning.</summary>
    private sealed class NotRegularFileException(string message) : IOException(message);
}
