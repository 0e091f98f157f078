using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public sealed class ObjectPlacePlayTests
{
    // The drop puts the car under physics; the step after it must find the car standing where it was. The placing tap
    // lands on the timing bar, which must let it through to the screen's catcher; on a 3:4 tablet the bar once stood
    // higher on the screen, where it took the tap that a phone's layout left clear.
    [Theory]
    [InlineData(1, "1080x1920")]
    [InlineData(2, "1080x1920")]
    [InlineData(1, "1536x2048")]
    public void TheObjectIsChosenAndPlacedThroughTheScreenAndTheNextStepStillPlays(int seed, string screen)
    {
        using var run = new PlayerRun();
        var file = run.WriteRemoteConfig("""{ "mechanic_sequence": "12;1" }""");

        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--seed", $"{seed}", "--remote-config", file, "--screen", screen));

        var texts = run.OutputLines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Contains(texts, t => Regex.IsMatch(t, @"^ObjectPlace: Roof\w+ \(slot [1-3] of 3\): Great$"));
        Assert.Contains("Win window: ObjectPlace Great, Paint Great; emotion Great.", texts);
    }
}
