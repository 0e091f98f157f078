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

    // On a 3:4 tablet the interface once kept the phone's layout, squeezed in height: the drawing zone of the icon
    // tab covered the tab bar, and no other tab could be reached from it.
    [Theory]
    [InlineData("1080x1920")]
    [InlineData("1536x2048")]
    public void OnTheThirdDayTheAutoplayerEarnsTheRestOfThePriceBuildsACarAndSavesIt(string screen)
    {
        using var run = new PlayerRun();
        SeedThirdDay(run.DataFolder, 30);

        Assert.True(run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill", "--screen", screen) == 0, run.Output + run.Errors);

        Assert.True(run.OutputLines.Any(l => l.EndsWith("Creative: took 25 nuts for an advertisement; 55 nuts of 50.", StringComparison.Ordinal)), run.Output);
        Assert.True(run.OutputLines.Any(l => l.EndsWith("Creative: place 1, paid 50 nuts.", StringComparison.Ordinal)), run.Output);
        // Every tab of the car is played once, the first where the build starts, the others reached through the tab bar.
        const string built = "Creative: place 1, Car_01, ";
        var line = run.OutputLines.Single(l => l.Contains(built, StringComparison.Ordinal));
        Assert.EndsWith("; saved saved_car_1.json.", line, StringComparison.Ordinal);
        var played = line[(line.IndexOf(built, StringComparison.Ordinal) + built.Length)..line.IndexOf(';', StringComparison.Ordinal)].Split(' ');
        Assert.Equal("Paint", played[0]);
        Assert.Equal(["DrawIcon", "Glass", "Paint", "SpoilerChoose", "Sticker", "WheelRotation", "WheelSize", "WheelsChoose"], played.Distinct().Order(StringComparer.Ordinal));
        Assert.Contains(run.OutputLines, l => l.EndsWith($"Creative: tab {played[1]}.", StringComparison.Ordinal));
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataFolder, "saved_car_1.json"))).RootElement;
        Assert.True(saved.GetProperty("glassColor").GetProperty("a").GetSingle() > 0f, "the picked glass colour is kept");
        Assert.NotEqual("", saved.GetProperty("wheelItemName").GetString());
        Assert.NotEqual("", saved.GetProperty("spoilerItemName").GetString());
        Assert.NotEqual(-1f, saved.GetProperty("wheelSizeCoefficient").GetSingle());
        Assert.NotEqual(-1f, saved.GetProperty("wheelRotationCoefficient").GetSingle());
        Assert.NotEqual(0, saved.GetProperty("icons").GetArrayLength());

        // The first place has its car now: the next play opens creative mode once to look at it, and builds nothing.
        Assert.True(run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill", "--screen", screen) == 0, run.Output + run.Errors);
        var glass = saved.GetProperty("glassColor");
        var glassHex = new Color(glass.GetProperty("r").GetSingle(), glass.GetProperty("g").GetSingle(), glass.GetProperty("b").GetSingle(),
            glass.GetProperty("a").GetSingle()).ToHex();
        var shown = Assert.Single(run.OutputLines, l => l.Contains("Creative: place 1 shows", StringComparison.Ordinal));
        Assert.EndsWith($"Creative: place 1 shows Car_01 with wheel {saved.GetProperty("wheelItemName").GetString()} and glass {glassHex}.", shown, StringComparison.Ordinal);
        Assert.Single(run.OutputLines, l => l.EndsWith("Opened creative mode from the menu.", StringComparison.Ordinal));
        Assert.DoesNotContain(run.OutputLines, l => l.Contains("Creative: place 1, ", StringComparison.Ordinal));
    }

    [Fact]
    public void ABuildWhoseFileCannotBeWrittenIsToldAsNotSaved()
    {
        using var run = new PlayerRun();
        SeedThirdDay(run.DataFolder, 60);
        // A folder where the car's file should go fails the write, as a full disk would.
        Directory.CreateDirectory(Path.Combine(run.DataFolder, CarSaver.FileName(0)));

        Assert.True(run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill") == 0, run.Output + run.Errors);

        var line = Assert.Single(run.OutputLines, l => l.Contains("Creative: place 1, Car_01, ", StringComparison.Ordinal));
        Assert.EndsWith("; not saved: saved_car_1.json could not be written.", line, StringComparison.Ordinal);
        Assert.Contains(run.OutputLines.Concat(run.Errors.Split('\n')), l => l.Contains("saved_car_1.json", StringComparison.Ordinal) && l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
