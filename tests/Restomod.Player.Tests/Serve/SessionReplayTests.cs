/*
 * Proves that a session file is enough to rebuild a played game, and that a bad file is refused
 * with a clear message. Two tests play a live server through a WebSocket, let it shut down, then
 * replay its file into a second folder and compare the status text and analytics lines of both.
 * The others drive the recorder, the replay command or the start-line reader directly with crafted
 * input. The socket helpers poll game state through the server's loop before they press anything,
 * because the game runs in real time. The game's managers are reached through statics, and the
 * shared xUnit collection keeps these tests from running in parallel with others in it.
 */
using System.Net;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>A session served over the WebSocket, replayed headless from its file: the same progress and the same analytics lines.</summary>
[Collection("Player")]
public sealed class SessionReplayTests : IDisposable
{
    // One short Clean step, so that a few sweeps of the page's pointer change what is stored.
    private const string CleanOnly = """{ "mechanic_sequence": "2" }""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own folder and
    /// fixed names inside it, such as "served" and "replayed", cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests write their remote config and crafted session files straight into this folder, and
    /// File.WriteAllText does not create a missing one.
    /// </summary>
    public SessionReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A database file still held open leaves a temporary folder behind; nothing is lost.
        }
    }

    /// <summary>
    /// Plays from the menu into a level under the one-step remote config, sweeps the pointer over
    /// it, and expects the replay to end in the same state.
    /// </summary>
    [Fact]
    public async Task ARecordedSessionReplaysToTheSameStatusAndAnalyticsLines()
    {
        var served = Path.Combine(folder, "served");
        var remote = Path.Combine(folder, "remote.json");
        await File.WriteAllTextAsync(remote, CleanOnly);
        var session = await Serve(served, remote, async (server, socket) =>
        {
            await Tap(server, socket, MenuPlay);
            await Tap(server, socket, RequestClaim);
            await WaitFor(server, "the level to start", _ => LevelManager.Instance.CurrentLevel is { IsLevelStarted: true });
            // HasInstance is asked first, so Instance is read only once the manager exists. The
            // input lock must be off as well, since the sweep is sent without any further wait.
            await WaitFor(server, "the Clean step", _ => PaintManager.HasInstance && PaintManager.Instance.State == PaintManager.PaintManagerState.Cleaning && !TouchManager.IsInputLocked);
            await Send(socket, """{"t":"down","x":270,"y":480}""");
            // The pointer swings 200 either side of x 270 while y creeps from 480 to 597. At i = 5
            // it is at about x 469.5, y 495; over the 40 moves it makes nearly two full swings,
            // spread over at least 800 ms so that they fall in many frames.
            for (var i = 0; i < 40; i++)
            {
                await Send(socket, $$"""{"t":"move","x":{{270 + 200 * MathF.Sin(i * 0.3f):0.##}},"y":{{480 + 3 * i}}}""");
                await Task.Delay(20);
            }
            await Send(socket, """{"t":"up","x":300,"y":500}""");
            // Serve shuts the server down as soon as this callback returns, so the pause gives the
            // running game time to take the last moves and the release.
            await Task.Delay(500);
        });

        var lines = await AssertReplaysTheSame(served, session);
        // Two logs without any level event would also compare equal; this shows that the taps
        // really started a level.
        Assert.Contains(lines, l => l.Contains("\"level_started\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a reward that depends on the page being left and returned to, so the pause and resume
    /// have to be in the session file for the replay to pay it too.
    /// </summary>
    [Fact]
    public async Task ThePageHiddenAndShownAgainReplaysToTheSameFollowReward()
    {
        var served = Path.Combine(folder, "served");
        var session = await Serve(served, null, async (server, socket) =>
        {
            await Tap(server, socket, MenuSettings);
            await Tap(server, socket, FollowButton);
            // The pause stands for the browser leaving for the opened link, so it is sent only
            // after the game has opened one.
            await WaitFor(server, "the follow's page", host => host.Device.OpenedLinks.Count > 0);
            await Send(socket, """{"t":"pause"}""");
            await Send(socket, """{"t":"resume"}""");
            // Both halves are needed: a count above zero shows that coins arrived, and nothing
            // owed shows that none are still on their way when the server quits.
            await WaitFor(server, "the follow's coins to land", _ => ProgressManager.CoinsCount > 0 && ProgressManager.CoinsOwed == 0);
        });

        await AssertReplaysTheSame(served, session);
        // Equal status texts would also come from two games that paid nothing, so the amount
        // itself is checked.
        Assert.Contains("Coins: 100\n", Status(served), StringComparison.Ordinal);
        Assert.Contains(File.ReadLines(session), l => l.EndsWith(",\"t\":\"pause\"}", StringComparison.Ordinal));
    }

    /// <summary>Serves a fresh game on the folder, plays it through one page's socket, quits it and names its session file.</summary>
    private static async Task<string> Serve(string served, string? remote, Func<GameServer, ClientWebSocket, Task> play)
    {
        // Port 0 lets the system pick a free port, which is why the address is read back from the
        // server below. The analytics and status comparison relies on the fixed date and the fresh
        // data folder.
        var settings = new ServeSettings(0, IPAddress.Loopback, 7, served, remote, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        await using var server = await GameServer.StartAsync(settings, _ => { });
        using var socket = new ClientWebSocket();
        // ClientWebSocket sends no Origin by itself; this gives the scheme, host and port of the
        // server, as a browser would for a page loaded from it.
        socket.Options.SetRequestHeader("Origin", server.Address.GetLeftPart(UriPartial.Authority));
        await socket.ConnectAsync(new Uri($"ws://{server.Address.Authority}/ws"), CancellationToken.None);
        await play(server, socket);
        // The path is read while the server still runs, but the caller receives it only after the
        // socket and then the server have been disposed, so the file is complete when it is
        // replayed.
        return server.Loop.SessionFile!;
    }

    /// <returns>The analytics lines of the served folder, which the replayed one holds as well.</returns>
    private async Task<string[]> AssertReplaysTheSame(string served, string session)
    {
        // The folder must not hold data yet, since replay refuses one that does. The name is
        // fixed, so call this once per test.
        var replayed = Path.Combine(folder, "replayed");
        var (code, output, error) = Run("replay", session, "--data", replayed);
        Assert.True(code == 0, error);
        // A session that ends without a quit line is reported in other words, so this shows that
        // the replay got as far as the quit.
        Assert.Contains(" and quit.", output, StringComparison.Ordinal);

        // The status text names its data folder, which differs between the two runs, so both paths
        // become DIR before the comparison.
        Assert.Equal(Status(served).Replace(served, "DIR", StringComparison.Ordinal), Status(replayed).Replace(replayed, "DIR", StringComparison.Ordinal));
        var lines = await File.ReadAllLinesAsync(Path.Combine(served, PublisherKitStandIn.AnalyticsFileName));
        Assert.Equal(lines, await File.ReadAllLinesAsync(Path.Combine(replayed, PublisherKitStandIn.AnalyticsFileName)));
        return lines;
    }

    // A server killed frames after its last input left a session that replayed to less than its store held: a reward or
    // a purchase that landed after the input was in the store and not in the replay, since the file ended at the input.
    [Fact]
    public void ASessionRecordsTheFrameReachedAfterEachFrameThatStoredAndOnceASecond()
    {
        // Drives the recorder by hand on a headless host, without server or socket, so the frame
        // count is exact and no input can add lines of its own.
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, Path.Combine(folder, "data"), null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        using var host = GameHost.CreateHeadless(GameLoop.HostOptionsFor(settings.DataFolder, settings.Seed, settings.Date, settings.Screen));
        var writer = new SceneObject("Writer").AddComponent<StoreWriter>();
        string file;
        // The recorder is disposed at the end of this block, before the file is read; the host
        // outlives it because its clock is needed for the last assertion.
        using (var recorder = new SessionRecorder(host, settings, _ => { }))
        {
            file = recorder.File;
            for (var i = 0; i < 150; i++)
            {
                // The recorder looks after the step, so a value stored during a frame is recorded
                // under that same frame's number.
                host.Step();
                recorder.AfterFrame(host);
            }
        }

        // The first line holds the start and not a frame, so it is skipped.
        var reached = File.ReadLines(file).Skip(1).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (Frame: e.GetProperty("f").GetInt32(), Kind: e.GetProperty("t").GetString())).ToList();
        Assert.All(reached, r => Assert.Equal(SessionStart.FrameKind, r.Kind));
        // Also fails if the writer never ran, as WrittenAt would still be -1.
        Assert.Equal(writer.WrittenAt, reached[0].Frame);
        // The interval counts from the last recorded line, not from multiples of 60: a store at
        // frame 10 is followed by 70 and 130.
        Assert.Equal(Enumerable.Range(1, reached.Count - 1).Select(i => reached[0].Frame + 60 * i), reached.Skip(1).Select(r => r.Frame));
        // Fewer than 60 frames may be missing at the end, which bounds what a killed server can
        // lose from its file.
        Assert.InRange(host.Clock.FrameCount - reached[^1].Frame, 0, 59);
    }

    [Fact]
    public void AReplayStepsToTheLastFrameTheSessionReached()
    {
        var file = Path.Combine(folder, "reached.jsonl");
        // The session has frame lines only, no input and no quit, as a killed server leaves it.
        // The replay must go on to 300, the last line, and count none of the lines as inputs.
        File.WriteAllText(file, Start.Replace("DATE", "2027-03-01T09:00:00.0000000", StringComparison.Ordinal).Replace("FILES", "{}", StringComparison.Ordinal)
            + "\n{\"f\":120,\"t\":\"frame\"}\n{\"f\":300,\"t\":\"frame\"}\n");

        var (code, output, error) = Run("replay", file, "--data", Path.Combine(folder, "replayed"));

        Assert.True(code == 0, error);
        Assert.StartsWith("Replayed 0 inputs over 300 frames", output, StringComparison.Ordinal);
        Assert.Contains("where the session stopped without quitting", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayRefusesAFolderThatHoldsDataAndAFileThatIsNoSession()
    {
        // The file is valid JSON without the session format, so the refusal comes from its content
        // and not from a parse failure.
        var notSession = Path.Combine(folder, "notes.jsonl");
        File.WriteAllText(notSession, "{\"hello\":1}\n");
        var (code, _, error) = Run("replay", notSession, "--data", Path.Combine(folder, "new"));
        Assert.Equal(ExitCodes.Error, code);
        Assert.Contains("cannot be replayed", error, StringComparison.Ordinal);

        var full = Path.Combine(folder, "full");
        Directory.CreateDirectory(full);
        File.WriteAllText(Path.Combine(full, "prefs.db"), "kept");
        // The same file now gets a well-formed start, so the only thing left to refuse is the
        // folder that already holds a database.
        File.WriteAllText(notSession, "{\"format\":\"restomod-session-1\",\"start\":{\"seed\":1,\"start\":\"2027-03-01T09:00:00.0000000\",\"zone\":\"UTC;0;UTC;UTC;UTC;;\",\"width\":540,\"height\":960,\"frameRate\":60,\"ads\":0,\"remoteConfig\":null,\"files\":{}}}\n");
        (code, _, error) = Run("replay", notSession, "--data", full);
        Assert.Equal(ExitCodes.Error, code);
        Assert.Contains("is not empty", error, StringComparison.Ordinal);
        // The refusal must leave the user's existing file as it was.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(full, "prefs.db")));
    }

    /// <summary>
    /// A start in which every field is acceptable. The damaged cases swap one piece of this exact
    /// text, so a changed spelling here would leave a Replace without a match and the start
    /// undamaged.
    /// </summary>
    private const string StartFields = "{\"seed\":1,\"start\":\"2027-03-01T09:00:00.0000000\",\"zone\":\"UTC;0;UTC;UTC;UTC;;\",\"width\":540,\"height\":960,\"frameRate\":60,\"ads\":0,\"remoteConfig\":null,\"files\":{}}";

    /// <summary>
    /// DATE and FILES are placeholders filled in by ordinal, case-sensitive Replace, which leaves
    /// the lower-case "files" key alone.
    /// </summary>
    private const string Start = "{\"format\":\"restomod-session-1\",\"start\":{\"seed\":1,\"start\":\"DATE\",\"zone\":\"UTC;0;UTC;UTC;UTC;;\",\"width\":540,\"height\":960,\"frameRate\":60,\"ads\":0,\"remoteConfig\":null,\"files\":FILES}}";

    public static TheoryData<string, string, string, string> Untrusted => new()
    {
        { "a NUL in a file's name", "{\"prefs\\u0000.db\":\"\"}", "{\"f\":1,\"t\":\"quit\"}", "it names a starting file \"prefs\\u0000.db\" that is not a plain file name" },
        { "a file's name that leaves the folder", "{\"../prefs.db\":\"\"}", "{\"f\":1,\"t\":\"quit\"}", "it names a starting file \"../prefs.db\" that is not a plain file name" },
        { "a quit far past the last input", "{}", "{\"f\":3,\"t\":\"down\",\"x\":1,\"y\":1}\n{\"f\":2147483647,\"t\":\"quit\"}", "line 3 comes 2147483644 frames after the line before it" },
        { "an input far past the start", "{}", "{\"f\":2000000000,\"t\":\"up\",\"x\":1,\"y\":1}", "line 2 comes 2000000000 frames after the line before it" },
        { "a line that is not JSON", "{}", "{\"f\":3,\"t\":\"down\",\"x\":1\n{\"f\":4,\"t\":\"quit\"}", "line 2 is not JSON" },
        { "a line of an unknown kind", "{}", "{\"f\":3,\"t\":\"jump\"}\n{\"f\":4,\"t\":\"quit\"}", "line 2 is not an input" },
        { "a start at the calendar's end", "{}", "{\"f\":1,\"t\":\"quit\"}", "its start date 9999-12-31T23:00 cannot be used" },
    };

    [Theory]
    [MemberData(nameof(Untrusted))]
    public void AReplayRefusesWhatItCannotTrustWithAClearError(string what, string files, string lines, string problem)
    {
        var file = Path.Combine(folder, "crafted.jsonl");
        // The case's name picks the date: only a name containing "calendar" gets the one at the
        // calendar's end, so renaming that row changes what it tests.
        var date = what.Contains("calendar", StringComparison.Ordinal) ? "9999-12-31T23:00:00.0000000" : "2027-03-01T09:00:00.0000000";
        File.WriteAllText(file, Start.Replace("DATE", date, StringComparison.Ordinal).Replace("FILES", files, StringComparison.Ordinal) + "\n" + lines + "\n");
        var data = Path.Combine(folder, "replayed");

        // Runs the player as a child process, unlike the Run helper, so the status and error text
        // are what a person at a shell would get.
        var replay = ChildPlayer.Run(["replay", file, "--data", data]);

        Assert.Equal(ExitCodes.Error, replay.Status);
        Assert.StartsWith($"The session {file} cannot be replayed: ", replay.Errors, StringComparison.Ordinal);
        Assert.True(replay.Errors.Contains(problem, StringComparison.Ordinal), replay.Errors);
        // One line only, so a stack trace after the message would fail the test.
        Assert.Single(replay.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The file has to be checked before the data folder is created, so a refused replay leaves
        // nothing behind.
        Assert.False(Directory.Exists(data));
    }

    // The messages named .NET's own workings ("The given key was not present in the dictionary."), and a screen or
    // frame rate of the largest integer was taken.
    public static TheoryData<string, string> DamagedStarts => new()
    {
        { "\"start\":{}}", "its screen of 0 x 0 is not 16 to 4096 pixels a side" },
        { "\"begin\":" + StartFields + "}", "it has no \"start\" object" },
        { "\"start\":" + StartFields.Replace("UTC;0;UTC;UTC;UTC;;", "Mars/Olympus", StringComparison.Ordinal) + "}", "its \"zone\" is not a time zone in its serialised form" },
        { "\"start\":" + StartFields.Replace("\"seed\":1", "\"seed\":1099511627776", StringComparison.Ordinal) + "}", "its \"seed\" is not a whole number within 32 bits" },
        { "\"start\":" + StartFields.Replace("\"width\":540", "\"width\":2147483647", StringComparison.Ordinal) + "}", "its screen of 2147483647 x 960 is not 16 to 4096 pixels a side" },
        { "\"start\":" + StartFields.Replace("\"height\":960", "\"height\":-960", StringComparison.Ordinal) + "}", "its screen of 540 x -960 is not 16 to 4096 pixels a side" },
        { "\"start\":" + StartFields.Replace("\"frameRate\":60", "\"frameRate\":2147483647", StringComparison.Ordinal) + "}", "its frame rate of 2147483647 is not 1 to 1000 frames a second" },
        { "\"start\":" + StartFields.Replace("\"ads\":0", "\"ads\":7", StringComparison.Ordinal) + "}", "its \"ads\" of 7 is not an advertisement policy" },
    };

    [Theory]
    [MemberData(nameof(DamagedStarts))]
    public void ADamagedStartIsRefusedNamingItsField(string rest, string problem)
    {
        // Each row closes the outer object itself. The empty start is refused for a screen of 0 x
        // 0, so absent sizes read as zero, and the seed 1099511627776 is 2 to the power of 40,
        // beyond 32 bits.
        var refused = Assert.Throws<FormatException>(() => SessionStart.Read("{\"format\":\"restomod-session-1\"," + rest));

        Assert.Equal($"its first line cannot be read: {problem}", refused.Message);
    }

    /// <summary>
    /// Returns null until the play button has been shown, laid out with a width, and input is
    /// unlocked; Tap takes null as not ready yet.
    /// </summary>
    private static Vector2? MenuPlay(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MenuWindow>() is { startButtonLocalTouchController: { } start, startButtonAnimation: { IsShow: true } } && !TouchManager.IsInputLocked
            && start.SceneObject.EnsureRectTransform().WorldRect is { Width: > 0 } rect
            ? rect.Center
            : null;

    /// <summary>
    /// A running tween would move the button away from the point measured here, so the window must
    /// be at rest. The second lookup is reached only when the first has matched, hence the
    /// null-forgiving mark.
    /// </summary>
    private static Vector2? MenuSettings(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsSimpleMenu: true, settingsButton: { } settings } && settings.IsInteractable()
            && !TouchManager.IsInputLocked && !Restomod.Engine.Tweening.Tweens.IsTweening(SceneObject.FindFirstObjectOfType<MenuWindow>()!)
            ? settings.SceneObject.EnsureRectTransform().WorldRect.Center
            : null;

    /// <summary>
    /// Takes the first social button found under the open settings window, so the order of those
    /// buttons decides which follow is tested.
    /// </summary>
    private static Vector2? FollowButton(GameHost host) =>
        SceneObject.FindFirstObjectOfType<SettingsWindow>() is { SceneObject.ActiveInHierarchy: true } window && !Restomod.Engine.Tweening.Tweens.IsTweening(window)
            && window.SceneObject.GetComponentsInChildren<SocialNetworkButton>().FirstOrDefault() is { button: { } follow } && follow.IsInteractable()
            ? follow.SceneObject.EnsureRectTransform().WorldRect.Center
            : null;

    /// <summary>
    /// A scale of at least 0.99 means that the claim button has all but finished growing to full
    /// size.
    /// </summary>
    private static Vector2? RequestClaim(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MenuWindow>() is { purposeUiController: { claimButton: { } claim } } && claim.IsInteractable()
            && claim.Transform.LocalScale.X >= 0.99f && claim.SceneObject.ActiveInHierarchy && !TouchManager.IsInputLocked
            ? claim.SceneObject.EnsureRectTransform().WorldRect.Center
            : null;

    /// <summary>
    /// Waits until the locator yields a point, then asks again for the point to press, so the
    /// control has to stay pressable between the two looks.
    /// </summary>
    private static async Task Tap(GameServer server, ClientWebSocket socket, Func<GameHost, Vector2?> where)
    {
        await WaitFor(server, "a control to press", host => where(host) is not null);
        var at = (await server.Loop.Invoke(where))!.Value;
        // Invariant formatting keeps the decimal separator a point on any machine; a comma would
        // break the JSON.
        var position = FormattableString.Invariant($"\"x\":{at.X},\"y\":{at.Y}");
        await Send(socket, $"{{\"t\":\"down\",{position}}}");
        // At 60 frames a second 50 ms is about three frames, so press and release can land in
        // different ones.
        await Task.Delay(50);
        await Send(socket, $"{{\"t\":\"up\",{position}}}");
    }

    private static Task Send(ClientWebSocket socket, string message) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, CancellationToken.None);

    // The served game runs in real time and falls far behind it on a machine running every test project at once: the
    // deadline only guards a hang.
    private static async Task WaitFor(GameServer server, string what, Func<GameHost, bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(180);
        // The condition runs through the server's loop, which hands it the host, and is tried at
        // least once before the deadline is looked at.
        while (!await server.Loop.Invoke(condition))
        {
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"Waited 180 s for {what}.");
            await Task.Delay(50);
        }
    }

    private static string Status(string data) => Run("status", "--data", data).Output;

    // Stores once, at its tenth frame, with no input: as a reward's landing or a purchase's end does.
    private sealed class StoreWriter : Behaviour
    {
        public int WrittenAt { get; private set; } = -1;

        protected override void OnFrame()
        {
            // Testing for equality rather than "at least" makes the store happen once, which the
            // recorder test needs: a second store would add a line off the 60-frame rhythm.
            if (Clock.FrameCount != 10)
                return;
            Prefs.SetInt(ProgressManager.COINS_COUNT_KEY, 5);
            WrittenAt = Clock.FrameCount;
        }
    }

    /// <summary>
    /// Runs the command line inside the test process with both streams captured, so a test can
    /// check the exit code and the text together.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = PlayerCli.Run(args, output, error, isTerminal: false);
        return (code, output.ToString(), error.ToString());
    }
}
