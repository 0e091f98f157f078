using System.Text.Json;
using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public class GlassPlayTests
{
    // Some cars of the first days have their cabin behind the turning axis; the aim's column used to depend on the
    // car's angle when the step began and there missed the rear window for good. Which level brings which car moves
    // with every change to what the autoplayer does, so every glass step of the run is held to the mend. A screen
    // taller than 16:9 widens the camera's field of view, which shrinks the car on it: the aim's sweep must shrink with
    // it, else it overshot the windows there.
    [Theory]
    [InlineData("1080x1920")]
    [InlineData("1080x2400")]
    public void EveryGlassStepOfTheFirstDaysBreaksEveryWindowAndItsLevelIsWon(string screen)
    {
        using var run = new PlayerRun();

        var status = run.Run("play", "--data", "{data}", "--levels", "13", "--seed", "1", "--ads", "fill", "--date", "2027-03-01T09:00", "--screen", screen);

        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 600)..]);
        var glassLevels = run.OutputLines.Where(l => l.Contains("earned.", StringComparison.Ordinal) && l.Contains(" Glass ", StringComparison.Ordinal)).ToList();
        Assert.True(glassLevels.Count > 0, "no glass step to judge: " + run.Output[^Math.Min(run.Output.Length, 600)..]);
        Assert.All(glassLevels, l => Assert.Contains("Glass Great", l, StringComparison.Ordinal));
    }

    // The glass step's report names the new glasses the bar offered and the one the player put in, by their icons.
    [Fact]
    public void TheGlassStepsReportNamesTheOfferedGlassesAndTheChosenOneAndItsLineIsPrintedOnce()
    {
        using var run = new PlayerRun();
        var remote = run.WriteRemoteConfig("""{ "mechanic_sequence": "5" }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--seed", "2", "--remote-config", remote);

        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 600)..]);
        var line = Assert.Single(run.OutputLines, l => l.Contains("] Glass: ", StringComparison.Ordinal));
        var glass = Regex.Match(line, @"\] Glass: \d+ swings broke (\d) of \1 windows, (\w+): Great$");
        Assert.True(glass.Success, line);
        var events = File.ReadLines(Path.Combine(run.DataFolder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var started = events.FindIndex(e => e.GetProperty("event").GetString() == "chunk_started"
            && e.GetProperty("params").GetProperty("name").GetString() == "glass");
        Assert.True(started >= 0, "no glass step was reported");
        var completed = events.Skip(started).First(e => e.GetProperty("event").GetString() == "chunk_completed")
            .GetProperty("params").GetProperty("custom_data");
        var offered = completed.GetProperty("offered").EnumerateArray().Select(o => o.GetString()!).ToList();
        Assert.Equal(3, offered.Distinct().Count());
        Assert.All(offered, o => Assert.Matches("^glass_[a-z]+$", o));
        var chosen = completed.GetProperty("chosen").GetString();
        Assert.Contains(chosen, offered);
        Assert.Equal("glass_" + glass.Groups[2].Value.ToLowerInvariant(), chosen);
    }
}
