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
}
