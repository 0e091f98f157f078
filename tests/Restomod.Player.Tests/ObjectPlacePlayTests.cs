using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public sealed class ObjectPlacePlayTests
{
    // The drop puts the car under physics; the step after it must find the car standing where it was.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheObjectIsChosenAndPlacedThroughTheScreenAndTheNextStepStillPlays(int seed)
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        var file = Path.Combine(run.DataFolder, "remote.json");
        File.WriteAllText(file, """{ "mechanic_sequence": "12;1" }""");

        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--seed", $"{seed}", "--remote-config", file));

        var texts = run.OutputLines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Contains(texts, t => Regex.IsMatch(t, @"^ObjectPlace: Roof\w+ \(slot [1-3] of 3\): Great$"));
        Assert.Contains("Win window: ObjectPlace Great, Paint Great; emotion Great.", texts);
    }
}
