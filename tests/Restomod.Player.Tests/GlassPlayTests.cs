namespace Restomod.Player.Tests;

public class GlassPlayTests
{
    // Level 12 of this run (the thirteenth played, after a bonus level) breaks the glass of a car whose cabin sits behind its turning axis; the aim's column used
    // to depend on the car's angle when the step began and there missed the rear window for good.
    [Fact]
    public void TheGlassStepOfTheTwelfthLevelBreaksEveryWindowAndTheLevelIsWon()
    {
        using var run = new PlayerRun();

        var status = run.Run("play", "--data", "{data}", "--levels", "13", "--seed", "1", "--ads", "fill", "--date", "2027-03-01T09:00");

        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 600)..]);
        Assert.Contains(run.OutputLines, l => l.Contains("Level 12 (", StringComparison.Ordinal) && l.Contains("Glass Great", StringComparison.Ordinal));
    }
}
