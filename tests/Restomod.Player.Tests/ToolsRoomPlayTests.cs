using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

/// <summary>The autoplayer in the tools room of the second level's menu, where the random skin's mark calls it in.</summary>
[Collection("Player")]
public sealed partial class ToolsRoomPlayTests
{
    [Fact]
    public void TheToolsRoomStepsOneToolThroughItsSkinsAndTellsWhatTheStandShows()
    {
        using var run = new PlayerRun();
        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "2", "--seed", "1", "--date", "2027-03-01T09:00"));

        var steps = run.OutputLines.Select(l => StandLine().Match(l)).Where(m => m.Success).ToList();
        Assert.True(steps.Count == 2, "the tools room stepped " + steps.Count + " times: " + run.Output);
        Assert.Equal(steps[0].Groups["tool"].Value, steps[1].Groups["tool"].Value);
        Assert.Equal(["2", "3"], steps.Select(m => m.Groups["place"].Value));
        var tool = steps[0].Groups["tool"].Value;
        var skins = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Skins", tool), "*.template.json").Length;
        Assert.All(steps, m => Assert.Equal(skins.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups["count"].Value));
        // Stepped-to skins are not owned on a new game: each is a preview, and the worn skin is the same throughout.
        Assert.All(steps, m => Assert.Equal(steps[0].Groups["worn"].Value, m.Groups["worn"].Value));
    }

    [GeneratedRegex("""Tools room: the (?<tool>\w+) stand shows skin (?<place>\d+) of (?<count>\d+), not owned, as a preview; "(?<worn>[^"]+)" stays worn\.$""")]
    private static partial Regex StandLine();
}
