/*
 * Plays one level per chunk index through the player's command line, with a remote config file
 * that fixes the chunk and the mechanic sequence, then reads the grades of both steps from the
 * output.
 */
namespace Restomod.Player.Tests;

[Collection("Player")]
public sealed class SurfaceStepStrategyTests
{
    // Chunk indexes of the generator's list: Car_01 to Car_05, then the police bonus chunk with Police_01 or Car_05.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheSweepsMeetTheCleanAndPaintTargetsOfEveryShippedCarSoALevelOfBothIsWon(int chunk)
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        var remote = Path.Combine(run.DataFolder, "remote.json");
        File.WriteAllText(remote, $$"""{ "pregenerated_levels": "{{chunk}}", "mechanic_sequence": "2;1" }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--remote-config", remote);

        Assert.Equal(ExitCodes.Success, status);
        foreach (var step in new[] { "Clean", "Paint" })
        {
            // Exactly one line per step may match, so a missing or repeated grade fails here.
            var grade = Assert.Single(run.OutputLines, l => l.Contains($"] {step}: ", StringComparison.Ordinal));
            // The pattern takes 0.0 to 59.9 s; a great at 60.0 s fails.
            Assert.Matches($@"{step}: great after (\d|[1-5]\d)\.\d s of game time\.$", grade);
        }
    }
}
