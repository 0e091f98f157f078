using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>The player on a store whose counts lie outside their range (an edited or damaged store).</summary>
public sealed class StoredCounterPlayTests
{
    // The largest integer once wrapped round to a negative level after three wins, and a negative count was played
    // from silently.
    [Theory]
    [InlineData(int.MaxValue, "1000000000", 1_000_000_000)]
    [InlineData(-5, "0", 3)]
    public void AnOutOfRangeLastCompletedLevelIsRefusedWithAWarningAndHeldInRange(int stored, string reads, int afterThree)
    {
        using var run = new PlayerRun();
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, stored);

        Assert.True(run.Run("play", "--data", "{data}", "--levels", "3", "--date", "2027-03-01T09:00") == ExitCodes.Success, run.Output + run.Errors);

        Assert.Single(run.OutputLines, l => l.EndsWith(
            $"warning: The stored \"{ProgressManager.LAST_COMPLETED_LEVEL_KEY}\" of {stored} is refused: it must lie between 0 and 1000000000; it reads {reads}.",
            StringComparison.Ordinal));
        Assert.EndsWith($", last completed level {afterThree}.", run.OutputLines[^1], StringComparison.Ordinal);
        Assert.Equal($"{afterThree}", StoredPreference.ReadAll(run.DataFolder).Single(p => p.Key == ProgressManager.LAST_COMPLETED_LEVEL_KEY).Text);
    }
}
