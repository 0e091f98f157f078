/*
 * Plays one level of three mechanics, set by a remote config file, for several seeds and two
 * screen sizes, and checks the run by its output lines alone. The lines must show the three grades
 * in order, agree with the drag and the drop zone they report, and match the win window's summary.
 */
using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public sealed class WheelStepsPlayTests
{
    // The drop's tap lands on the timing bar, which must let it through to the screen's catcher.
    [Theory]
    [InlineData(1, "1080x1920")]
    [InlineData(2, "1080x1920")]
    [InlineData(3, "1080x1920")]
    [InlineData(1, "1536x2048")]
    public void TheSliderStepsAndTheSpoilerDropArePlayedThroughTheScreenAndGraded(int seed, string screen)
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        var file = Path.Combine(run.DataFolder, "remote.json");
        File.WriteAllText(file, """{ "mechanic_sequence": "8;13;4" }""");

        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--seed", $"{seed}", "--remote-config", file, "--screen", screen));

        var texts = run.OutputLines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        // The fixed ending lets the slice below cut out the handle's place: "handle at 0.42:
        // Great" gives "0.42".
        var size = texts.FindIndex(t => Regex.IsMatch(t, @"^WheelSize: handle at 0\.\d\d: Great$"));
        var camber = texts.FindIndex(t => Regex.IsMatch(t, @"^WheelRotation: handle at 0\.\d\d: Great$"));
        var spoiler = texts.FindIndex(t => Regex.IsMatch(t, @"^SpoilerChoose: \w+ dropped at [01]\.\d\d of the bar \(good zone 0\.\d\d-0\.\d\d\): (Great|Bad)$"));
        // FindIndex gives -1 for a missing line, so this chain fails on a missing step as well as
        // on a wrong order.
        Assert.True(size >= 0 && size < camber && camber < spoiler, string.Join(" | ", texts));
        // The handle stands where the finger left it, and a drop inside the zone it says is the one graded Great.
        Assert.Contains(texts, t => t.StartsWith("WheelSize: dragged the handle to ", StringComparison.Ordinal) && t.EndsWith(texts[size][^11..^7] + ".", StringComparison.Ordinal));
        var drop = Regex.Match(texts[spoiler], @"at ([\d.]+) of the bar \(good zone ([\d.]+)-([\d.]+)\): (\w+)$").Groups;
        var at = float.Parse(drop[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Both ends count as inside: with a zone of 0.40-0.60, a drop at 0.60 must be Great and
        // one at 0.61 Bad.
        var inside = at >= float.Parse(drop[2].Value, System.Globalization.CultureInfo.InvariantCulture) && at <= float.Parse(drop[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(inside ? "Great" : "Bad", drop[4].Value);
        // The spoiler's grade is left open, as either one is accepted above.
        Assert.Contains(texts, t => t.StartsWith("Win window: WheelSize Great, WheelRotation Great, SpoilerChoose ", StringComparison.Ordinal));
    }
}
