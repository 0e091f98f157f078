/*
 * Plays the same three levels in three separate data folders, two with seed 4 and one with seed 5,
 * and compares what they leave behind. The two equal runs must match in printed lines, analytics
 * bytes and stored preferences. The third must print something else, which shows that the seed
 * really steers the choices. Lines removes the folder path and wall-time figures first, since
 * those differ between equal runs.
 */
using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public partial class DeterminismTests
{
    private const int Levels = 3;

    [Fact]
    public async Task TheSameSeedDateAndOptionsReplayTheSameRunAndAnotherSeedChangesTheChoices()
    {
        using var first = new PlayerRun();
        using var second = new PlayerRun();
        using var otherSeed = new PlayerRun();
        string[] options = ["--levels", $"{Levels}", "--date", "2027-03-01T09:00", "--ads", "fill"];

        // Each run has a host of its own, so the three may play side by side.
        var statuses = await Task.WhenAll(
            Task.Run(() => first.Run(["play", "--data", "{data}", "--seed", "4", .. options])),
            Task.Run(() => second.Run(["play", "--data", "{data}", "--seed", "4", .. options])),
            Task.Run(() => otherSeed.Run(["play", "--data", "{data}", "--seed", "5", .. options])));

        Assert.All(statuses, status => Assert.Equal(ExitCodes.Success, status));
        Assert.Equal(Lines(first), Lines(second));
        // Compared byte for byte with nothing masked, so a wall-clock time or folder path in the
        // analytics would fail here.
        Assert.Equal(File.ReadAllBytes(Analytics(first)), File.ReadAllBytes(Analytics(second)));
        Assert.Equal(StoredPreference.Dump(first.DataFolder), StoredPreference.Dump(second.DataFolder));
        Assert.NotEqual(Lines(first), Lines(otherSeed));
    }

    /// <summary>The printed lines with what may differ between replays taken out: the data folder and the wall-time figures.</summary>
    private static string[] Lines(PlayerRun run) =>
        [.. run.OutputLines.Select(line => WallTime().Replace(line.Replace(run.DataFolder, "{data}", StringComparison.Ordinal), "W s of wall time (R x real time)"))];

    private static string Analytics(PlayerRun run) => Path.Combine(run.DataFolder, "analytics.jsonl");

    /// <summary>
    /// Matches text such as "12.3 s of wall time (4.5 x real time)"; game time stays in the
    /// comparison.
    /// </summary>
    [GeneratedRegex(@"[0-9.]+ s of wall time \([0-9.]+ x real time\)")]
    private static partial Regex WallTime();
}
