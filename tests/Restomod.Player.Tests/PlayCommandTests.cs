/*
 * Runs the play command in-process through PlayerRun and judges it by its exit status, its printed
 * lines and what it leaves in the data folder. Each test makes its own PlayerRun, whose folder
 * goes when it is disposed; runs made with the same one share that folder, which is how the tests
 * see what is kept between launches. Output and Errors are replaced by each run, so they must be
 * read before the next. Game lines start with a bracketed time, which the exact comparisons cut
 * off, while the opening, measuring and summary lines have none.
 */
using System.Text.RegularExpressions;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

public class PlayCommandTests
{
    [Fact]
    public void PlayShowsTheSplashTapsPlayAndPlaysTheLevelsAskedFor()
    {
        using var run = new PlayerRun();

        // RunOn swaps {data} for the run's own folder in each argument, so a test can name the
        // folder without building the path.
        var status = run.Run("play", "--data", "{data}", "--levels", "2");

        Assert.Equal(ExitCodes.Success, status);
        Assert.Equal("", run.Errors);
        var lines = run.OutputLines;
        Assert.StartsWith($"Data folder {run.DataFolder}: 0 coins, 0 nuts, last completed level 0, day 1.", lines[0], StringComparison.Ordinal);
        // The slice takes the ten lines at indexes 1 to 10. Cutting two characters past the first
        // ']' drops the time and the space after it: "[   3.02s] Level started." becomes "Level
        // started."
        Assert.Equal(
            [
                "Splash screen shown.", "Level 1 created with 1 chunk(s).", "Game scene loaded; the splash fades out.",
                "Splash screen gone; the game is up.", "Tapped play on the menu.", "Accepted the customer's request.", "Level started.", "Mechanic Clean.",
                "Window MenuScreen hidden.", "Mechanic Paint.",
            ],
            lines[1..11].Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]));
        Assert.Matches(@"\] Clean: great after \d+\.\d s of game time\.$", lines[11]);
        Assert.Matches(@"\] Tapped colour \d of 3\.$", lines[12]);
        Assert.Equal("Mechanic WheelsChoose.", lines[13][(lines[13].IndexOf(']', StringComparison.Ordinal) + 2)..]);
        Assert.Matches(@"\] Paint: great after \d+\.\d s of game time\.$", lines[14]);
        // Here the time is compared too, so a change to the length of the start-up in game time
        // fails this line even when the order of steps holds.
        Assert.Equal("[   3.02s] Game scene loaded; the splash fades out.", lines[3]);
        Assert.Equal("Played 2 levels: 385 coins, 0 nuts, last completed level 2.", lines[^1]);
        // Level 2 pumps four wheels, and the grade said is the one the win window shows.
        var texts = lines[1..].Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        // A line without a ']' loses only its first character in texts, because IndexOf gives -1
        // and the cut starts at 1; the summary turns into "layed 2 levels", which none of these
        // searches looks for.
        Assert.Equal(4, texts.Count(t => t.StartsWith("WheelsPump: wheel ", StringComparison.Ordinal)));
        // Single fails on a missing or second grade line and hands back the one it found, whose
        // last piece is the grade: "WheelsPump: 3 good: Good" splits into "WheelsPump", "3 good"
        // and "Good", so the win window must say "WheelsPump Good;".
        var pumped = Assert.Single(texts, t => Regex.IsMatch(t, @"^WheelsPump: [0-4] good: (Great|Good|Bad)$"));
        Assert.Contains(texts, t => t.StartsWith("Win window: ", StringComparison.Ordinal) && t.Contains($"WheelsPump {pumped.Split(": ")[^1]};", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin with this text, so an exception printed in full fails
        // the test even when the exit status is a success.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void TheDataFolderIsKeptBetweenRunsSoTheFirstLaunchIsReportedOnce()
    {
        using var run = new PlayerRun();
        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1"));
        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--seed", "7", "--ads", "none"));

        // The count covers both runs, since they share the folder: were the second launch reported
        // as a first one again, its loading steps would push the count past 2.
        var steps = File.ReadAllLines(Path.Combine(run.DataFolder, "analytics.jsonl")).Where(l => l.Contains("\"tutorial_step\"", StringComparison.Ordinal) && l.Contains("_loading", StringComparison.Ordinal));
        Assert.Equal(2, steps.Count());
    }

    [Fact]
    public void ARunEndsThroughTheGamesQuitSoTheTutorialsQuitStepIsStored()
    {
        using var run = new PlayerRun();
        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1"));

        // One completed level is step 17 of the tutorial funnel; the store keeps 3 until the game quits.
        var step = Assert.Single(StoredPreference.ReadAll(run.DataFolder), p => p.Key == TutorialEventsManager.LAST_STEP_NUMBER);
        // The expected number is a long because stored integers are read back as long; a boxed int
        // of 17 would not equal it.
        Assert.Equal(17L, step.Value);
    }

    // The second case breaks windows first: the hammer, which stays from level to level, must not keep the car.
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "mechanic_sequence": "5;1" }""")]
    public void MeasuringTellsTheStartUpWallTimeAndTheHeapAfterEachLevelOnceTheNextLevelHasReplacedIt(string? remoteConfig)
    {
        using var run = new PlayerRun();
        // Without a configuration the option is left out altogether, so the first case plays on
        // the game's own values.
        string[] remote = remoteConfig is null ? [] : ["--remote-config", run.WriteRemoteConfig(remoteConfig)];

        Assert.Equal(ExitCodes.Success, run.Run(["play", "--data", "{data}", "--levels", "2", "--measure", .. remote]));

        var lines = run.OutputLines;
        Assert.Single(lines, l => Regex.IsMatch(l, @"^Measure: the menu's first frame came \d+\.\d\d s of wall time after the process started\.$"));
        // Finds the one line that matches and returns its position, so the order of lines can be
        // compared; a missing or repeated line fails here.
        int IndexOf(string pattern) => Assert.Single(lines.Select((l, i) => (l, i)), p => Regex.IsMatch(p.l, pattern)).i;
        var heap1 = IndexOf(@"^Measure: managed heap after level 1: \d+\.\d MB\.$");
        var heap2 = IndexOf(@"^Measure: managed heap after level 2: \d+\.\d MB\.$");
        Assert.True(heap1 > IndexOf(@"\] Level 2 created with \d+ chunk\(s\)\.$"), "level 1 is measured once level 2 has replaced it");
        Assert.True(heap2 > IndexOf(@"^2 levels in "), "the last level is measured after the summary, once the game has gone on past it");
        Assert.StartsWith("Played 2 levels: ", lines[^1], StringComparison.Ordinal);
        // The game must go on past level 2 for that level to be measured, yet without creating a
        // third one.
        Assert.DoesNotContain(lines, l => l.Contains("not released", StringComparison.Ordinal) || l.Contains("Level 3 created", StringComparison.Ordinal));
    }

    [Fact]
    public void NoLevelsAskedForEndsOnceTheGameIsUp()
    {
        using var run = new PlayerRun();
        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "0"));
        // Zero is a valid request that still brings the game up and prints the summary, unlike -1,
        // which is refused as bad input.
        Assert.Equal("Played 0 levels: 0 coins, 0 nuts, last completed level 0.", run.OutputLines[^1]);
    }

    [Fact]
    public void ARemoteConfigurationFileIsTakenAndTheBarIsDrawnOnATerminal()
    {
        using var run = new PlayerRun();
        var file = run.WriteRemoteConfig("""{ "levels_between_bonus_level": 4 }""");

        Assert.Equal(ExitCodes.Success, run.RunOn(isTerminal: true, "play", "--data", "{data}", "--levels", "1", "--remote-config", file, "--ads", "fail"));

        // The bar is looked for in the raw Output, because OutputLines splits on line feeds alone
        // and trims, which would lose a carriage return at the end of a line.
        Assert.Contains("] loading", run.Output, StringComparison.Ordinal);
        Assert.Contains("\r", run.Output, StringComparison.Ordinal);
        Assert.EndsWith("last completed level 1.", run.Output.TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--levels", "-1")]
    [InlineData("--levels", "many")]
    [InlineData("--remote-config", "{data}/missing.json")]
    [InlineData("--remote-config", "{data}/broken.json")]
    [InlineData("--screen", "1080")]
    [InlineData("--screen", "0x1920")]
    public void BadInputGetsAClearErrorAndNoRun(string option, string value)
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        // Written for all the cases but named by only one; missing.json is left absent on purpose.
        // The folder has to be made first, as no run has created it yet.
        File.WriteAllText(Path.Combine(run.DataFolder, "broken.json"), "{ not json");

        var status = run.Run("play", "--data", "{data}", option, value);

        Assert.Equal(ExitCodes.Error, status);
        Assert.NotEqual("", run.Errors.Trim());
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Splash screen shown.", run.Output, StringComparison.Ordinal);
        // Together with the absent splash line, this shows that the input is refused before the
        // game starts and before a preference store is created.
        Assert.False(File.Exists(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName)));
    }
}
