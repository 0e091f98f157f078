using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

public class StatusCommandTests
{
    [Fact]
    public void StatusPrintsTheStoredProgress()
    {
        using var run = new PlayerRun();
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            Prefs.SetInt("coins_count", 120);
            Prefs.SetInt("nut_count", 9);
            Prefs.SetInt("last_completed_level", 4);
            Prefs.SetInt("last_day_number", 2);
        }

        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        Assert.Equal(
            [$"Data folder: {run.DataFolder}", "Coins: 120", "Nuts: 9", "Last completed level: 4", "Day: 3 (2 completed)"],
            run.OutputLines);
    }

    [Fact]
    public void StatusOfAFolderWithoutAGameSaysSoAndCreatesNothing()
    {
        using var run = new PlayerRun();

        Assert.Equal(ExitCodes.Error, run.Run("status", "--data", "{data}"));

        Assert.Contains("no game has been played", run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(run.DataFolder));
    }
}
