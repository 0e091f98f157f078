using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>Creative mode under remote values and stored cars that leave a place or a step with nothing to show.</summary>
public sealed class CreativeOddValuesPlayTests
{
    // Creative mode open from the first day, the shop's only always-open item no wheel, every build free: the build's
    // wheel tab opened an all-items panel with no cell and no Done, and the run waited there for good.
    [Fact]
    public void AnEmptyAllItemsPanelOfACreativeBuildShowsDoneAndTheBuildGoesOn()
    {
        using var run = new PlayerRun();
        var remote = run.WriteRemoteConfig("""{"day_number_to_unlock_creative_mode_button": "-0", "opened_items": 3, "creative_mode_create_and_remake_type": -1}""");

        Assert.True(run.Run("play", "--data", "{data}", "--levels", "3", "--seed", "1", "--date", "2027-03-01T09:00", "--remote-config", remote) == ExitCodes.Success,
            run.Output + run.Errors);

        Assert.Contains(run.OutputLines, l => l.EndsWith("warning: Bar: the car offers nothing to choose for WheelsChoose; Done leaves the step as the car is.", StringComparison.Ordinal));
        Assert.Contains(run.OutputLines, l => l.Contains("WheelsChoose: nothing, as the all-items panel offers no cell; banner ", StringComparison.Ordinal));
        var built = Assert.Single(run.OutputLines, l => l.Contains("Creative: place 1, Car_01, ", StringComparison.Ordinal));
        Assert.Contains(" WheelsChoose ", built, StringComparison.Ordinal);
        Assert.EndsWith("; saved saved_car_1.json.", built, StringComparison.Ordinal);
    }

    // A saved body that no chunk has is never shown: the place counted as built, and the run waited for its car.
    [Fact]
    public void APlaceWhoseSavedBodyNoChunkHasCountsAsEmptyAndANewBuildReplacesIt()
    {
        using var run = new PlayerRun();
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
            Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, 60);
            CarSaver.SaveCarPath(0, "content/Cars/Car_Gone.template.json");
        }

        Assert.True(run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill", "--date", "2027-03-01T09:00") == ExitCodes.Success, run.Output + run.Errors);

        Assert.Contains(run.OutputLines, l => l.EndsWith(
            "warning: CreativeModeManger: no chunk has the car \"content/Cars/Car_Gone.template.json\"; the place shows no car and counts as empty.", StringComparison.Ordinal));
        // The first build's price, not a remake's.
        Assert.Contains(run.OutputLines, l => l.EndsWith("Creative: place 1, paid 50 nuts.", StringComparison.Ordinal));
        Assert.EndsWith("; saved saved_car_1.json.", Assert.Single(run.OutputLines, l => l.Contains("Creative: place 1, Car_01, ", StringComparison.Ordinal)), StringComparison.Ordinal);
        var stored = StoredPreference.ReadAll(run.DataFolder);
        Assert.Equal("content/Cars/Car_01.template.json", stored.Single(p => p.Key == "0" + CarSaver.SAVED_CREATIVE_CAR_PATH_KEY).Text);
        Assert.Equal("1", stored.Single(p => p.Key == CreativeModeManger.CREATIVE_CAR_MAKE_COUNT_KEY).Text);
    }
}
