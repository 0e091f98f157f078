using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

public sealed class RepeatedStepPlayTests
{
    // A remote sequence may hold a mechanic twice; the second step must play to its end like the first, each graded
    // by its own wheels or windows, and the run must end rather than wait for a step that never finishes.
    [Theory]
    [InlineData("6;4;6", "WheelsPump", @"^WheelsPump: (\d) good: (\w+)$")]
    [InlineData("5;9;5", "Glass", @"^Glass: \d+ swings broke (\d) of \1 windows, \w+: (\w+)$")]
    public void ASecondStepOfTheSameMechanicPlaysToItsEndAndIsGradedByItself(string sequence, string mechanic, string stepLine)
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        var file = Path.Combine(run.DataFolder, "remote.json");
        File.WriteAllText(file, $$"""{ "mechanic_sequence": "{{sequence}}" }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--seed", "1", "--date", "2027-03-01T09:00", "--remote-config", file);

        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 1500)..]);
        var texts = run.OutputLines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        var starts = Enumerable.Range(0, texts.Count).Where(i => texts[i] == $"Mechanic {mechanic}.").ToList();
        var ends = Enumerable.Range(0, texts.Count).Where(i => Regex.IsMatch(texts[i], stepLine)).ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal(2, ends.Count);
        Assert.True(starts[0] < ends[0] && ends[0] < starts[1] && starts[1] < ends[1], string.Join(" | ", texts));
        foreach (var end in ends)
        {
            var step = Regex.Match(texts[end], stepLine).Groups;
            var expected = mechanic == "Glass" ? "Great" : int.Parse(step[1].Value, System.Globalization.CultureInfo.InvariantCulture) switch
            {
                4 => "Great",
                2 or 3 => "Good",
                _ => "Bad",
            };
            Assert.Equal(expected, step[2].Value);
        }
        Assert.Contains(texts, t => Regex.IsMatch(t, $@"^Level 1 \(ordinary, day 1\) won: {mechanic} \w+, \w+ \w+, {mechanic} \w+; \d+ coins"));
    }
}
