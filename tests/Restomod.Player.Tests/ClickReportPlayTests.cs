using System.Text.Json;
using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public sealed partial class ClickReportPlayTests
{
    // The first level's presses: the customer's request accepted, a paint colour tapped on the choice bar, the win
    // window's claim. Each writes its click line with the names the shipped templates give the button.
    [Fact]
    public void APressOnAShippedButtonWritesItsClickLine()
    {
        using var run = new PlayerRun();

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--seed", "1");

        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 600)..]);
        var colour = Colour().Match(Assert.Single(run.OutputLines, l => Colour().IsMatch(l)));
        var clicks = File.ReadLines(Path.Combine(run.DataFolder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "click")
            .Select(e => e.GetProperty("params").GetProperty("screen").GetString() + "/" + e.GetProperty("params").GetProperty("button").GetString())
            .ToList();
        string[] pressed = ["claim/claim", $"bar/slot_{int.Parse(colour.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) - 1}", "panel/claim"];
        var at = pressed.Select(click => clicks.IndexOf(click)).ToList();
        Assert.True(at.TrueForAll(i => i >= 0) && at.SequenceEqual(at.Order()), string.Join(", ", clicks));
    }

    [GeneratedRegex(@"\] Tapped colour (\d) of \d\.$")]
    private static partial Regex Colour();
}
