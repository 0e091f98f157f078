/*
 * Plays two levels under a remote configuration that fixes the steps, and checks what the player
 * prints about its choices on the bar. Both tests go through Play, which writes the configuration,
 * runs the player, requires success and returns the lines without their leading bracket. The first
 * test follows the wheel and neon steps and the all-items panel; the second follows an advertised
 * slot whose advertisement is refused.
 */
namespace Restomod.Player.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests and the others in
/// "Player" take turns.
/// </summary>
[Collection("Player")]
public sealed class ChoiceBarPlayTests
{
    private static string[] Play(PlayerRun run, string remote, params string[] options)
    {
        var file = run.WriteRemoteConfig(remote);
        var status = run.Run(["play", "--data", "{data}", "--levels", "2", "--remote-config", file, .. options]);
        Assert.True(status == ExitCodes.Success, run.Output);
        // Cuts through the first ']' and the space after it, so that tests can match from the
        // step's name. A line without a bracket loses its first character, as IndexOf then gives
        // -1 and the cut starts at 1.
        return [.. run.OutputLines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..])];
    }

    [Fact]
    public void TwoLevelsOfWheelsAndNeonPrintEveryStepWithItsChoiceBannerAndGradeAndOneWheelComesFromTheAllItemsPanel()
    {
        using var run = new PlayerRun();

        var lines = Play(run, """{ "mechanic_sequence": "3;7|3;7", "ads_choose_item_button_index": -1 }""");

        foreach (var step in new[] { "WheelsChoose", "Neon" })
        {
            var graded = lines.Where(l => l.StartsWith(step + ": ", StringComparison.Ordinal) && l.EndsWith("; great.", StringComparison.Ordinal)).ToList();
            // One graded line per level: the sequence holds both steps in each of the two levels.
            Assert.Equal(2, graded.Count);
            // Next in the wheel and neon steps shows the banner at the paint step's place with its earning.
            Assert.All(graded, l => Assert.Matches(@"; banner "".+"" \+\d+; great\.$", l));
        }
        // Single counts over both levels, so the panel is opened, chosen from and closed once in
        // the whole run.
        Assert.Single(lines, l => l == "WheelsChoose: opened the all-items panel.");
        Assert.Single(lines, l => l.StartsWith("WheelsChoose: ", StringComparison.Ordinal) && l.Contains(" of the all-items panel; banner ", StringComparison.Ordinal));
        Assert.Single(lines, l => l == "WheelsChoose: tapped Done on the all-items panel.");
    }

    [Fact]
    public void UnderRefusedAdvertisementsTheAdvertisedWheelIsRefusedAndAnOrdinarySlotIsChosen()
    {
        using var run = new PlayerRun();

        var lines = Play(run, """{ "mechanic_sequence": "3;7|3;7", "ads_choose_item_button_index": 1, "ads_choose_item_type": 0 }""", "--ads", "fail");

        // The configured index 1 counts from zero and the printed slot from one, hence slot 2.
        var tapped = Array.FindIndex(lines, l => l.StartsWith("WheelsChoose: tapped the advertised slot 2 ", StringComparison.Ordinal));
        Assert.True(tapped > 0, run.Output);
        // The refusal must be the very next line, with no choice printed between the tap and it.
        Assert.Equal("WheelsChoose: the advertisement was refused; the badge stays and nothing was chosen.", lines[tapped + 1]);
        // The search starts after the refusal, so a choice made earlier cannot satisfy the check.
        var chosen = lines.Skip(tapped + 2).First(l => l.StartsWith("WheelsChoose: chose ", StringComparison.Ordinal));
        Assert.DoesNotContain("in slot 2 ", chosen, StringComparison.Ordinal);
        // One tap in two levels: after the refusal the advertised slot is not tried again.
        Assert.Single(lines, l => l.StartsWith("WheelsChoose: tapped the advertised slot", StringComparison.Ordinal));
    }
}
