using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// <c>restomod replay FILE --data DIR</c>: plays a session file again headless, into a data folder of its own, frame
/// by frame with each input applied at the frame count it was recorded at, and quits where the session quit; the
/// folder ends with the progress and the analytics lines the session left.
/// </summary>
/// <remarks>A session file is outside input: whatever it holds that a served game could not have written is refused
/// with a message before anything is written or played.</remarks>
internal sealed class SessionReplay(string sessionFile, string dataFolder, TextWriter output, TextWriter error)
{
    /// <summary>
    /// The most frames a line may come after the one before it (the first, after the start): a day of a served game
    /// left running without input. A replay steps every frame, so a larger count would run for days.
    /// </summary>
    public const int MaxFrameGap = 24 * 60 * 60 * 60;

    public int Run()
    {
        SessionStart start;
        List<(int Frame, GameInput? Input)> lines;
        bool quit;
        try
        {
            (start, lines, quit) = Read();
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException)
        {
            return Fail($"The session {sessionFile} cannot be replayed: {exception.Message}");
        }
        if (Directory.Exists(dataFolder) && Directory.EnumerateFileSystemEntries(dataFolder).Any())
            return Fail($"The data folder {dataFolder} is not empty; a replay starts from the session's own data, so give it a new folder.");
        string? remote = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            foreach (var (name, bytes) in start.Files)
                File.WriteAllBytes(Path.Combine(dataFolder, name), bytes);
            if (start.RemoteConfig is { } text)
            {
                remote = Path.Combine(Path.GetTempPath(), $"restomod-replay-{Guid.NewGuid():N}.json");
                File.WriteAllText(remote, text);
            }
            return Play(start, lines, quit, remote);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or DataFolderInUseException)
        {
            return Fail($"The data folder {dataFolder} cannot be used: {exception.Message}");
        }
        catch (Exception exception) when (exception is not UnwritableOutputException)
        {
            // A person sees a message, never a stack trace; the analytics log in the data folder keeps the run.
            return Fail($"The game stopped during the replay of {sessionFile}: {exception.Message}");
        }
        finally
        {
            if (remote is not null)
                File.Delete(remote);
        }
    }

    /// <param name="lines">Each frame to step to, with the input applied there or null for a frame only reached.</param>
    /// <param name="quit">True when the session ends with the game's quit.</param>
    private int Play(SessionStart start, List<(int Frame, GameInput? Input)> lines, bool quit, string? remote)
    {
        using var host = GameHost.CreateHeadless(GameLoop.HostOptionsFor(dataFolder, start.Seed, start.Date, start.Screen, start.FrameRate));
        host.AddService(new PublisherKitStandIn(new KitOptions { RemoteConfigFile = remote, Ads = new AdPolicy(start.Ads) }));
        host.Boot();
        var inputs = 0;
        foreach (var (frame, input) in lines)
        {
            while (host.Clock.FrameCount < frame)
                host.Step();
            if (input is null)
                continue;
            input.Apply(host);
            inputs++;
        }
        if (quit)
            host.Device.Quit();
        var progress = StoredProgress.Read();
        output.WriteLine($"Replayed {inputs} inputs over {host.Clock.FrameCount} frames ({host.Clock.RealTime:0.0} s of game time){(quit ? " and quit" : ", where the session stopped without quitting")}.");
        output.WriteLine($"Data folder {dataFolder}: {progress.Coins} coins, {progress.Nuts} nuts, last completed level {progress.LastCompletedLevel}.");
        return ExitCodes.Success;
    }

    private (SessionStart Start, List<(int Frame, GameInput? Input)> Lines, bool Quit) Read()
    {
        using var reader = new StreamReader(sessionFile);
        var start = SessionStart.Read(reader.ReadLine() ?? throw new FormatException("it is empty"));
        var lines = new List<(int, GameInput?)>();
        var number = 1;
        var last = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            // A server killed while writing leaves a last line cut short; everything before it replays.
            if (reader.EndOfStream && !line.EndsWith('}'))
                break;
            using var document = Parse(line, number);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("f", out var f) || f.ValueKind != JsonValueKind.Number
                || !f.TryGetInt32(out var frame) || frame < last)
                throw new FormatException($"line {number} has no frame count in order");
            if (frame - last > MaxFrameGap)
                throw new FormatException($"line {number} comes {frame - last} frames after the line before it, more than the {MaxFrameGap} (a day) a session is replayed across");
            last = frame;
            var kind = root.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            if (kind is SessionStart.QuitKind or SessionStart.FrameKind)
            {
                lines.Add((frame, null));
                if (kind == SessionStart.QuitKind)
                    return (start, lines, true);
                continue;
            }
            var input = InputMessage.Read(root, start.Screen, out var problem, isSessionLine: true) ?? throw new FormatException($"line {number} is not an input: {problem}");
            lines.Add((frame, input));
        }
        return (start, lines, false);
    }

    private static JsonDocument Parse(string line, int number)
    {
        try
        {
            return JsonDocument.Parse(line);
        }
        catch (JsonException exception)
        {
            throw new FormatException($"line {number} is not JSON: {exception.Message}", exception);
        }
    }

    private int Fail(string message)
    {
        error.WriteLine(message);
        return ExitCodes.Error;
    }
}
