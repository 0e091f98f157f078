using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

public sealed class CreativePlayTests
{
    /// <summary>A data folder on the third day with some nuts, short of the first price.</summary>
    private static void SeedThirdDay(string dataFolder, int nuts)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = dataFolder, InMemoryPrefs = false });
        Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
        Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
        Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, nuts);
    }

    [Fact]
    public void OnTheThirdDayTheAutoplayerEarnsTheRestOfThePriceBuildsACarAndSavesIt()
    {
        using var run = new PlayerRun();
        SeedThirdDay(run.DataFolder, 30);

        Assert.True(run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill") == 0, run.Output + run.Errors);

        Assert.True(run.OutputLines.Any(l => l.EndsWith("Creative: 30 nuts of 50; watched an advertisement for nuts.", StringComparison.Ordinal)), run.Output);
        Assert.True(run.OutputLines.Any(l => l.EndsWith("Creative: place 1, paid 50 nuts.", StringComparison.Ordinal)), run.Output);
        Assert.True(run.OutputLines.Any(l => l.EndsWith("Creative: place 1, Car_01, Paint Glass; saved saved_car_1.json.", StringComparison.Ordinal)), run.Output);
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataFolder, "saved_car_1.json"))).RootElement;
        Assert.True(saved.GetProperty("glassColor").GetProperty("a").GetSingle() > 0f, "the picked glass colour is kept");

        // The first place has its car now: the next play leaves creative mode alone.
        Assert.True(run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill") == 0, run.Output + run.Errors);
        Assert.DoesNotContain(run.OutputLines, l => l.Contains("creative mode", StringComparison.Ordinal));
    }
}
