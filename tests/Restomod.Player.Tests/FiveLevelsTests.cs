/*
 * Plays five levels in one run and checks the printed log against itself. Each level's closing
 * line lists its mechanics with grades, and the lines printed since the previous level's closing
 * line must name the same mechanics in the same order. The two generated patterns pick out those
 * closing lines and the mechanic announcements, and the run's two summary lines are checked last.
 */
using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public partial class FiveLevelsTests
{
    [Fact]
    public void FiveLevelsOfTheShippedContentPlayToTheEndWithEveryMechanicTheyHeldGradedInItsLevelsLine()
    {
        using var run = new PlayerRun();

        var status = run.Run("play", "--data", "{data}", "--levels", "5", "--seed", "2", "--date", "2027-03-01T09:00");

        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 600)..]);
        // Cuts the bracketed prefix: with the ] at index 5, the text starts at 7. A line without ]
        // gives -1 + 2 = 1 and loses its first character, so the summary checks below read
        // run.OutputLines instead.
        var lines = run.OutputLines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        var levelLines = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(["1", "2", "3", "4", "5"], levelLines.Select(m => m.Groups["number"].Value));
        var begun = 0;
        foreach (var level in levelLines)
        {
            // The mechanics the level began, in order, are the ones its line grades.
            var end = lines.IndexOf(level.Value);
            // Only the lines from begun up to end belong to this level; if its closing line is at
            // index 40, the next level starts at 41.
            var played = lines.Take(end).Skip(begun).Select(l => MechanicLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
            // "Sticker Great, Glass Good" becomes the pairs Sticker/Great and Glass/Good.
            var graded = level.Groups["grades"].Value.Split(", ").Select(g => g.Split(' ')).ToList();
            Assert.Equal(played, graded.Select(g => g[0]));
            Assert.All(graded, g => Assert.Contains(g[1], (string[])["Great", "Good", "Bad"]));
            // Each mechanic's strategy said how it played it.
            Assert.All(played, mechanic => Assert.Contains(lines.Take(end).Skip(begun), l => l.StartsWith(mechanic + ": ", StringComparison.Ordinal)));
            begun = end + 1;
        }
        Assert.True(levelLines.SelectMany(m => m.Groups["grades"].Value.Split(", ")).Select(g => g.Split(' ')[0]).Distinct().Count() >= 4, "five levels hold at least four kinds of mechanic");
        Assert.Matches(@"^5 levels in \d+\.\d s of game time and \d+\.\d s of wall time \(\d+\.\d x real time\)\.$", run.OutputLines[^2]);
        Assert.StartsWith("Played 5 levels: ", run.OutputLines[^1], StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^Level (?<number>\d+) \((ordinary|bonus, \w+ car), day \d+\) won: (?<grades>[^;]+); \d+ coins and \d+ nuts earned\.$")]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"^Mechanic (\w+)\.$")]
    private static partial Regex MechanicLine();
}
