/*
 * Plays one level with a remote config that leads to a sticker step without stickers, and checks
 * that the player presses Done and still wins.
 */
namespace Restomod.Player.Tests;

[Collection("Player")]
public sealed class StickerPlayTests
{
    [Fact]
    public void AStickerStepWhoseCarOffersNoStickerIsLeftWithDoneAndTheLevelIsWon()
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        var remote = Path.Combine(run.DataFolder, "remote.json");
        File.WriteAllText(remote, """{ "mechanic_sequence": "11;1", "opened_items": "0;13" }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--remote-config", remote);

        Assert.True(status == ExitCodes.Success, run.Output);
        // Exactly one such line is allowed, so pressing Done repeatedly would fail.
        Assert.Single(run.OutputLines, l => l.EndsWith("] The bar offers no sticker; pressed Done.", StringComparison.Ordinal));
        Assert.Single(run.OutputLines, l => l.Contains("won: Sticker Great, Paint Great;", StringComparison.Ordinal));
    }
}
