using System.Globalization;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// Writes a served session into the data folder's <c>sessions</c> folder so that <c>restomod replay</c> can play it
/// again headless: first a line with everything the run started from (the data folder's files, seed, date and time
/// zone, screen, remote values, advertisement policy), then one line per input with the frame count it was applied
/// at, and a last line when the game quit.
/// </summary>
/// <remarks>
/// Made on the game's thread after the host holds the folder's lock and before it boots, so the copy is the data the
/// session starts from. Each line is flushed as it is written: a server killed at any moment leaves a file that
/// replays up to its last input.
/// </remarks>
internal sealed class SessionRecorder : IDisposable
{
    public const string FolderName = "sessions";

    // The lock means nothing in a copy, the analytics log is the session's own output, and SQLite's shared-memory index is
    // rebuilt from the journal.
    private static readonly string[] skipped = [DataFolderLock.FileName, PublisherKitStandIn.AnalyticsFileName, SqlitePreferenceStore.FileName + "-shm"];

    private readonly FileStream stream;
    private readonly Utf8JsonWriter writer;

    public SessionRecorder(GameHost host, ServeSettings settings)
    {
        var folder = Path.Combine(host.DataFolder, FolderName);
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"session-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.jsonl");
        File = Path.Combine(folder, name);
        stream = new FileStream(File, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        writer = new Utf8JsonWriter(stream);
        new SessionStart(
            settings.Seed, settings.Date.Start, settings.Date.Zone.ToSerializedString(), settings.Screen.Width, settings.Screen.Height,
            host.Clock.FrameRate, settings.Ads, settings.RemoteConfigFile is { } remote ? System.IO.File.ReadAllText(remote) : null,
            StartingFiles(host.DataFolder)).Write(writer);
        EndLine();
    }

    public string File { get; }

    /// <summary>Records an input applied before the frame after <paramref name="frame"/>.</summary>
    public void Input(int frame, GameInput input)
    {
        input.Write(writer, frame);
        EndLine();
    }

    /// <summary>Records that the game quit after <paramref name="frame"/> frames.</summary>
    public void End(int frame)
    {
        writer.WriteStartObject();
        writer.WriteNumber("f", frame);
        writer.WriteString("t", SessionStart.QuitKind);
        writer.WriteEndObject();
        EndLine();
    }

    public void Dispose()
    {
        writer.Dispose();
        stream.Dispose();
    }

    private static SortedDictionary<string, byte[]> StartingFiles(string dataFolder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dataFolder))
        {
            var name = Path.GetFileName(file);
            if (!skipped.Contains(name, StringComparer.Ordinal))
                files[name] = System.IO.File.ReadAllBytes(file);
        }
        return files;
    }

    private void EndLine()
    {
        writer.Flush();
        stream.WriteByte((byte)'\n');
        stream.Flush();
        writer.Reset();
    }
}
