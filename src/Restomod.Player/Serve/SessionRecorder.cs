using System.Globalization;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>
/// Writes a served session into the data folder's <c>sessions</c> folder so that <c>restomod replay</c> can play it
/// again headless: first a line with everything the run started from (the game's stored files, seed, date and time
/// zone, screen, remote values, advertisement policy), then one line per input with the frame count it was applied
/// at, a line with the frame reached once a second of game time and after each frame that stored something, and a
/// last line when the game quit.
/// </summary>
/// <remarks>
/// <para>Made on the game's thread after the host holds the folder's lock and before it boots, so the copy is the data
/// the session starts from. Each line is flushed as it is written: a server killed at any moment leaves a file that
/// replays up to the frame it last recorded, past every write the store took before that frame ended (a reward or a
/// purchase that lands frames after the last input included).</para>
/// <para>Only the files the game itself stores and reads are kept (its preference store and the saved creative cars),
/// each of at most <see cref="MaxFileBytes"/>, copied through a small buffer: a large or strange file in the folder
/// costs the server neither its memory nor its start. A file left out is named in a warning.</para>
/// </remarks>
internal sealed class SessionRecorder : IDisposable
{
    public const string FolderName = "sessions";

    /// <summary>The largest file a session keeps: the largest saved car the game reads, far above any store it writes.</summary>
    public const long MaxFileBytes = CarSaver.MAX_FILE_BYTES;

    // Three bytes a base-64 group: a copy in whole groups writes no padding until the end.
    private const int CopyBytes = 3 * 16 * 1024;

    // SQLite's shared-memory index is rebuilt from the journal; the lock and the analytics log are no data the game reads.
    private static readonly string[] storeFiles = [SqlitePreferenceStore.FileName, SqlitePreferenceStore.FileName + "-wal", SqlitePreferenceStore.FileName + "-journal"];

    private readonly FileStream stream;
    private readonly Utf8JsonWriter writer;
    private readonly Action<string> warn;
    private readonly int frameRate;
    private int lastFrame;
    private long lastCommits;

    /// <param name="warn">Told, on the game's thread, of each file the session leaves out.</param>
    public SessionRecorder(GameHost host, ServeSettings settings, Action<string> warn)
    {
        this.warn = warn;
        frameRate = host.Clock.FrameRate;
        var folder = Path.Combine(host.DataFolder, FolderName);
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"session-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.jsonl");
        File = Path.Combine(folder, name);
        stream = new FileStream(File, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        writer = new Utf8JsonWriter(stream);
        new SessionStart(
            settings.Seed, settings.Date.Start, settings.Date.Zone.ToSerializedString(), settings.Screen.Width, settings.Screen.Height,
            host.Clock.FrameRate, settings.Ads, settings.RemoteConfigFile is { } remote ? System.IO.File.ReadAllText(remote) : null,
            []).Write(writer, files => WriteStartingFiles(files, host.DataFolder));
        EndLine();
    }

    public string File { get; }

    /// <summary>Why the session file could no longer be written (a full disk, say), or null while it can.</summary>
    /// <remarks>The session ends at the last line written: the file still replays up to there, and the game goes on.</remarks>
    public string? Failure { get; private set; }

    /// <summary>Records an input applied before the frame after <paramref name="frame"/>.</summary>
    public void Input(int frame, GameInput input) => Record(frame, () => input.Write(writer, frame));

    /// <summary>
    /// After a frame: records the frame reached when the store took a write during it, or a second of frames has gone
    /// by without a line.
    /// </summary>
    public void AfterFrame(GameHost host)
    {
        var frame = host.Clock.FrameCount;
        var commits = host.Prefs is SqlitePreferenceStore store ? store.Commits : 0;
        if (commits == lastCommits && frame - lastFrame < frameRate)
            return;
        lastCommits = commits;
        Record(frame, () => WriteKind(frame, SessionStart.FrameKind));
    }

    /// <summary>Records that the game quit after <paramref name="frame"/> frames.</summary>
    public void End(int frame) => Record(frame, () => WriteKind(frame, SessionStart.QuitKind));

    private void WriteKind(int frame, string kind)
    {
        writer.WriteStartObject();
        writer.WriteNumber("f", frame);
        writer.WriteString("t", kind);
        writer.WriteEndObject();
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
            stream.Dispose();
        }
        catch (IOException) when (Failure is not null)
        {
            // The line that could not be written is still buffered; the failure was told when it came.
        }
    }

    private void Record(int frame, Action write)
    {
        if (Failure is not null)
            return;
        lastFrame = frame;
        try
        {
            write();
            EndLine();
        }
        catch (IOException exception)
        {
            Failure = exception.Message;
            warn($"warning: The session file {File} cannot be written ({exception.Message}); the session is recorded no further, and the game goes on.");
        }
    }

    private void WriteStartingFiles(Utf8JsonWriter files, string dataFolder)
    {
        var buffer = new byte[CopyBytes];
        // The journals go with their database: one without it would be applied to a fresh store.
        var hasStore = WriteFile(files, dataFolder, storeFiles[0], buffer);
        foreach (var name in storeFiles.Skip(1))
        {
            if (hasStore)
                WriteFile(files, dataFolder, name, buffer);
        }
        for (var place = 0; place < CarSaver.PLACES_COUNT; place++)
            WriteFile(files, dataFolder, CarSaver.FileName(place), buffer);
    }

    /// <returns>True when the file was written whole.</returns>
    private bool WriteFile(Utf8JsonWriter files, string dataFolder, string name, byte[] buffer)
    {
        var path = Path.Combine(dataFolder, name);
        if (!System.IO.File.Exists(path))
            return false;
        if (FileKind.NotRegular(path, followLinks: true) is { } kind)
            return LeftOut(name, $"it is {kind}, not a regular file");
        FileStream source;
        try
        {
            source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return LeftOut(name, $"it cannot be read ({exception.Message})");
        }
        using (source)
        {
            // Only what the file held when opened: the game may write on while it is copied.
            var left = source.Length;
            if (left > MaxFileBytes)
                return LeftOut(name, $"it holds {left} bytes, more than the {MaxFileBytes} a session keeps of a file");
            files.WritePropertyName(name);
            try
            {
                while (left > 0)
                {
                    var read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                    if (read == 0)
                        break;
                    files.WriteBase64StringSegment(buffer.AsSpan(0, read), isFinalSegment: false);
                    files.Flush();
                    left -= read;
                }
            }
            catch (IOException exception)
            {
                warn($"warning: The session keeps {name} cut short: it could not be read to its end ({exception.Message}).");
                return false;
            }
            finally
            {
                files.WriteBase64StringSegment([], isFinalSegment: true);
            }
        }
        return true;
    }

    private bool LeftOut(string name, string why)
    {
        warn($"warning: The session leaves out {name}: {why}; a replay starts without it.");
        return false;
    }

    private void EndLine()
    {
        writer.Flush();
        stream.WriteByte((byte)'\n');
        stream.Flush();
        writer.Reset();
    }
}
