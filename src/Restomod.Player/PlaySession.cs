using System.Globalization;
using System.Collections.Concurrent;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// One run of <c>play</c>: a real host on the data folder, booted on the splash and stepped at its fixed rate as fast
/// as the machine allows, with what happens printed as a player would see it.
/// </summary>
internal sealed class PlaySession(PlaySettings settings, PlayReport report, TextWriter error)
{
    // Game time the splash may take before the run names it as the thing the game waits for.
    private const double SplashLimitSeconds = 60;

    private readonly ConcurrentQueue<LogMessage> logged = new();

    /// <summary>
    /// Told, between frames, of every step and window the run reaches, at the moment <c>--screenshots</c> takes its
    /// picture, with the picture's name: for a caller in the same process (a test) to look at the screen there.
    /// </summary>
    public Action<string>? AtEachStep { get; init; }

    private GameHost? host;
    private LevelLife? life;
    private RunMeasures? measures;
    private bool splashGone;

    public int Run()
    {
        if (settings.RemoteConfigFile is { } file && ReadProblem(file) is { } problem)
            return Fail($"The remote configuration {file} cannot be used: {problem}");
        if (settings.ScreenshotsFolder is { } shots && StepShots.Problem(shots) is { } shotsProblem)
            return Fail($"The screenshots folder {shots} cannot be written: {shotsProblem}");
        try
        {
            using var created = CreateHost();
            host = created;
            return Play();
        }
        catch (Exception exception) when (exception is DataFolderInUseException or UnwritableOutputException)
        {
            return Fail(exception.Message);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Fail($"The data folder {settings.DataFolder} cannot be used: {exception.Message}");
        }
        catch (Exception exception)
        {
            // A player sees a message, never a stack trace; the analytics log in the data folder keeps the run.
            return Fail($"The game stopped: {exception.Message}");
        }
        finally
        {
            report.End();
        }
    }

    private GameHost CreateHost()
    {
        var created = GameHost.CreateHeadless(new HostOptions
        {
            DataFolder = settings.DataFolder,
            InMemoryPrefs = false,
            Seed = settings.Seed,
            StartDateTime = settings.Date.Start,
            TimeZone = settings.Date.Zone,
            Screen = settings.Screen ?? ScreenOption.Default,
        });
        created.AddService(new PublisherKitStandIn(new KitOptions
        {
            RemoteConfigFile = settings.RemoteConfigFile,
            Ads = new AdPolicy(settings.Ads),
        }));
        // What the host said while it was made (a store set aside, a fallback) is printed first.
        foreach (var message in created.Log.Recent)
            logged.Enqueue(message);
        created.Log.MessageReceived += logged.Enqueue;
        return created;
    }

    private int Play()
    {
        DrainLog();
        if (host!.Prefs is SqlitePreferenceStore { IsPersistent: false })
            return Fail($"The data folder {settings.DataFolder} cannot be written, so progress would be lost; the game was not started.");
        if (settings.ScreenshotsFolder is not null && StepShots.DrawingProblem(host) is { } drawing)
            return Fail($"The screen cannot be drawn, so no picture would be taken; the game was not started: {drawing}");
        var start = StoredProgress.Read();
        report.Plain($"Data folder {settings.DataFolder}: {start.Coins} coins, {start.Nuts} nuts, last completed level {start.LastCompletedLevel}, day {start.LastDayNumber + 1}. Local date {settings.Date}.");
        Subscribe();
        using var shots = settings.ScreenshotsFolder is not null || AtEachStep is not null
            ? new StepShots(host, settings.ScreenshotsFolder, Say, AtEachStep)
            : null;
        measures = settings.Measure ? new RunMeasures(host, report) : null;
        using var playing = settings.Levels == 0 ? null : new LevelLife(host, settings.Levels, Say, () => AfterFrame(shots), seed: settings.Seed);
        life = playing;
        host.Boot();
        DrainLog();
        Say("Splash screen shown.");
        var bar = SceneObject.FindFirstObjectOfType<SplashScreen>()?.progressImage;
        while (!splashGone)
        {
            if (host.Clock.RealTime > SplashLimitSeconds)
                return Waiting($"the splash screen to end, which it has not done after {SplashLimitSeconds} s");
            host.Step();
            DrainLog();
            measures?.AfterFrame(0);
            report.Progress("loading", bar?.FillAmount ?? 0f);
        }
        if (life is null)
            return Finished();
        var gameStart = host.Clock.RealTime;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var waiting = life.Play();
        if (waiting is null)
            Summarise(host.Clock.RealTime - gameStart, wall.Elapsed.TotalSeconds);
        shots?.Finish();
        if (measures is not null)
            FinishMeasures(waiting is null);
        return waiting is null ? Finished() : Waiting(waiting);
    }

    private void AfterFrame(StepShots? shots)
    {
        shots?.AfterFrame();
        DrainLog();
        measures?.AfterFrame(life?.LevelsFinished ?? 0);
    }

    /// <summary>
    /// Lets the game go on unattended, and unnarrated, until the last level has been released and measured; a run that
    /// stopped waiting only says which levels were not.
    /// </summary>
    private void FinishMeasures(bool isPlayedThrough)
    {
        var finished = life!.LevelsFinished;
        life.Dispose();
        if (isPlayedThrough)
            measures!.Finish(finished, DrainLog);
        else
            measures!.Abandon();
    }

    /// <summary>How fast the levels played, start-up excluded; the one line whose figures differ between runs.</summary>
    private void Summarise(double gameSeconds, double wallSeconds)
    {
        var factor = wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
        report.Plain(string.Create(CultureInfo.InvariantCulture,
            $"{settings.Levels} levels in {gameSeconds:0.0} s of game time and {wallSeconds:0.0} s of wall time ({factor:0.0} x real time)."));
    }

    private int Finished()
    {
        Quit();
        if (Unstored() is { } stored)
        {
            report.Plain($"Played {settings.Levels} levels, but the store holds only: {stored.Coins} coins, {stored.Nuts} nuts, last completed level {stored.LastCompletedLevel}.");
            return ExitCodes.Error;
        }
        var end = StoredProgress.Read();
        report.Plain($"Played {settings.Levels} levels: {end.Coins} coins, {end.Nuts} nuts, last completed level {end.LastCompletedLevel}.");
        return ExitCodes.Success;
    }

    private int Waiting(string what)
    {
        report.Plain($"The game is waiting for {what}.");
        Quit();
        if (Unstored() is not { } stored)
            return ExitCodes.Waiting;
        report.Plain($"The store holds only: {stored.Coins} coins, {stored.Nuts} nuts, last completed level {stored.LastCompletedLevel}.");
        return ExitCodes.Error;
    }

    // The run ends as the application does, through the game's own quit, whose handlers store what they keep for it.
    private void Quit()
    {
        host!.Device.Quit();
        DrainLog();
    }

    /// <summary>
    /// Writes what the store still waits to write; when it cannot, says on the error stream what was not stored and
    /// returns the progress the database holds, which is what the next run starts from. Null when all is stored.
    /// </summary>
    private StoredProgress? Unstored()
    {
        if (FinalWrite.Unstored(host!) is not { } unstored)
            return null;
        DrainLog();
        error.WriteLine(unstored);
        return StoredProgress.Read(((SqlitePreferenceStore)host!.Prefs).GetStoredInt);
    }

    private int Fail(string message)
    {
        report.End();
        error.WriteLine(message);
        return ExitCodes.Error;
    }

    // The handlers belong to the host and go with it when it is disposed.
    private void Subscribe()
    {
        SplashScreen.OnSplashEndLoading += OnSplashEndLoading;
        SplashScreen.OnGameSceneLoad += OnGameSceneLoad;
    }

    private void OnSplashEndLoading() => Say("Game scene loaded; the splash fades out.");

    private void OnGameSceneLoad()
    {
        splashGone = true;
        Say("Splash screen gone; the game is up.");
    }

    private void Say(string text) => report.Line(host!.Clock.RealTime, text);

    private void DrainLog()
    {
        while (logged.TryDequeue(out var message))
        {
            if (message.Kind is LogKind.Warning or LogKind.Error or LogKind.Assert or LogKind.Exception)
                Say($"{message.Kind.ToString().ToLowerInvariant()}: {FirstLine(message.Text)}");
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private static string? ReadProblem(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            return document.RootElement.ValueKind == JsonValueKind.Object ? null : "it is not a JSON object";
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }
}
