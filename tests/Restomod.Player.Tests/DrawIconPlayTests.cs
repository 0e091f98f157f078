namespace Restomod.Player.Tests;

[Collection("Player")]
public sealed class DrawIconPlayTests
{
    [Fact]
    public void ALevelOfStickerObjectPlaceAndIconDrawingIsPlayedThroughToTheWin()
    {
        using var run = new PlayerRun();
        var remote = run.WriteRemoteConfig("""{ "mechanic_sequence": "11;12;10" }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--remote-config", remote);

        Assert.Equal(ExitCodes.Success, status);
        Assert.Single(run.OutputLines, l => l.EndsWith(" strokes drawn.", StringComparison.Ordinal) && l.Contains("] DrawIcon: ", StringComparison.Ordinal));
        // Told once the step is over, from the icon on the car and the grade the level gave.
        Assert.Single(run.OutputLines, l => l.EndsWith("] DrawIcon: icon built: Great", StringComparison.Ordinal));
        Assert.Single(run.OutputLines, l => l.Contains("won: Sticker Great, ObjectPlace Great, DrawIcon Great;", StringComparison.Ordinal));
    }
}
