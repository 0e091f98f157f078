namespace Restomod.Player.Tests;

/// <summary>Mission counters across a run killed in the middle of a level that the next run plays again.</summary>
public sealed class MissionCountResumeTests : IDisposable
{
    private static readonly string[] counterKeys =
    [
        MissionsManager.WHEELS_PUMPED_IN_DAY, MissionsManager.POLISHING_TIME_IN_DAY, MissionsManager.PAINTING_TIME_IN_DAY,
        MissionsManager.PLACING_SPOILERS_IN_DAY, MissionsManager.BROKEN_GLASS_IN_DAY, MissionsManager.ALIGNING_TIME_IN_DAY,
        MissionsManager.COMPLETED_LEVELS_IN_DAY,
    ];

    private readonly string whole = Folder("whole");
    private readonly string killed = Folder("killed");

    private static string Folder(string name) => Path.Combine(Path.GetTempPath(), $"restomod-missions-{name}-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var folder in (string[])[whole, killed])
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string[] Play(string folder, int levels)
    {
        Directory.CreateDirectory(folder);
        // Missions count from the first day.
        var remote = Path.Combine(folder, "remote.json");
        File.WriteAllText(remote, """{ "day_number_to_unlock_mission_button": 1 }""");
        return ["play", "--data", folder, "--levels", $"{levels}", "--seed", "1", "--date", "2027-03-01T09:00", "--remote-config", remote];
    }

    private static Dictionary<string, string> Counters(string folder)
    {
        var stored = StoredPreference.ReadAll(folder).ToDictionary(p => p.Key, p => p.Text);
        return counterKeys.ToDictionary(key => key, key => stored.GetValueOrDefault(key, "absent"));
    }

    [Fact]
    public void ALevelPlayedAgainAfterAKillInItsMiddleCountsItsActionsOnce()
    {
        Assert.Equal(ExitCodes.Success, ChildPlayer.Run(Play(whole, 2)).Status);

        // The kill is meant for the second level's Paint step, its Clean counted: it lands a moment after the line,
        // later on a loaded machine, and a kill that came after the level's end has no level to play again. Such a
        // miss is tried again on a fresh folder, twice at most.
        Dictionary<string, string> atKill = [];
        for (var attempt = 0; attempt < 3 && !IsInSecondLevel(atKill); attempt++)
        {
            if (Directory.Exists(killed))
                Directory.Delete(killed, recursive: true);
            var paints = 0;
            var first = ChildPlayer.Run(Play(killed, 2), line => line.EndsWith("] Mechanic Paint.", StringComparison.Ordinal) && ++paints == 2);
            atKill = first.Status is null ? StoredPreference.ReadAll(killed).ToDictionary(p => p.Key, p => p.Text) : [];
        }
        Assert.True(IsInSecondLevel(atKill), $"no kill landed in the second level with its counts stored, in three tries: {string.Join(", ", atKill)}");
        var second = ChildPlayer.Run(Play(killed, 1));

        Assert.Equal(ExitCodes.Success, second.Status);
        Assert.EndsWith("last completed level 2.", second.Lines[^1], StringComparison.Ordinal);
        Assert.Equal(Counters(whole), Counters(killed));
        Assert.DoesNotContain(StoredPreference.ReadAll(killed), p => p.Key == MissionsManager.COUNTS_IN_LEVEL);
    }

    // One level completed, and the second's own counts stored beside the counters, some of them above 0.
    private static bool IsInSecondLevel(Dictionary<string, string> stored) =>
        stored.GetValueOrDefault(MissionsManager.COMPLETED_LEVELS_IN_DAY) == "1"
        && stored.GetValueOrDefault(MissionsManager.COUNTS_IN_LEVEL) is { } counts && counts.StartsWith("1|", StringComparison.Ordinal)
        && counts[2..].Split(';').Any(count => count != "0");
}
