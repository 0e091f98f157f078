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
            Prefs.SetInt("ItemWheelMesh", 1);
            Prefs.SetInt("upgrade_room_index", 1);
            Prefs.SetInt("upgrade_room_level", 3);
        }
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_1.json"), "{}");

        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        Assert.Equal(
            [
                $"Data folder: {run.DataFolder}", "Coins: 120", "Nuts: 9", "Last completed level: 4", "Day: 3 (2 completed)",
                "Owned Spoiler: SpoilerStockLip, SpoilerDuckTail, SpoilerLowWing",
                "Owned Wheel: WheelStock, WheelSteel, WheelFiveSpoke, WheelMesh",
                "Owned Stickers: StickerBlank, StickerFlames, StickerStripes",
                "Garage: 2, level 3",
                "Saved creative cars: 1",
            ],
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
