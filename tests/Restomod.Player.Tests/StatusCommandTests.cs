using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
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

    [Fact]
    public void OnlyFilesTheGameReadsAsCarsCountAsSavedCars()
    {
        using var run = new PlayerRun();
        StoreCoins(run.DataFolder, 3);
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_1.json"), "{}");
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_2.json"), "not a car");
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_9.json"), "{}");
        File.WriteAllText(Path.Combine(run.DataFolder, "saved_car_x.json"), "{}");
        Directory.CreateDirectory(Path.Combine(run.DataFolder, "saved_car_3.json"));

        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        Assert.Equal("Saved creative cars: 1", run.OutputLines[^1]);
        Assert.StartsWith("error: CarSaver: saved_car_2.json is refused: it is not JSON", run.OutputLines[0], StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "a store that is a folder", "The stored progress in {data} cannot be read ({data}/prefs.db is a folder, not a file); it is left as it is." },
        { "a folder that cannot be read", "The data folder {data} cannot be read: " },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void StatusOfAFolderItCannotReadSaysSo(string what, string message)
    {
        using var run = new PlayerRun();
        string? within = null;
        if (what.Contains("store", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName));
        }
        else
        {
            StoreCoins(run.DataFolder, 3);
            File.SetUnixFileMode(run.DataFolder, UnixFileMode.None);
            // Tests may run as root, whom no mode keeps out: the player runs as the unprivileged user.
            within = "exec setpriv --reuid=65534 --regid=65534 --clear-groups \"$@\"";
        }

        var status = ChildPlayer.Run(["status", "--data", run.DataFolder], within: within);

        Assert.Equal(ExitCodes.Error, status.Status);
        Assert.StartsWith(message.Replace("{data}", run.DataFolder, StringComparison.Ordinal), status.Errors, StringComparison.Ordinal);
        File.SetUnixFileMode(run.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void StoreCoins(string folder, int coins)
    {
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false }))
            Prefs.SetInt("coins_count", coins);
    }
}
