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
        var pumped = 0;

        var first = ChildPlayer.Run(Play(killed, 2), line => line.Contains("] WheelsPump: wheel ", StringComparison.Ordinal) && ++pumped == 3);
        Assert.Null(first.Status);
        Assert.Equal("1", Counters(killed)[MissionsManager.COMPLETED_LEVELS_IN_DAY]);
        Assert.NotEqual("0", Counters(killed)[MissionsManager.WHEELS_PUMPED_IN_DAY]);
        var second = ChildPlayer.Run(Play(killed, 1));

        Assert.Equal(ExitCodes.Success, second.Status);
        Assert.EndsWith("last completed level 2.", second.Lines[^1], StringComparison.Ordinal);
        Assert.Equal(Counters(whole), Counters(killed));
        Assert.DoesNotContain(StoredPreference.ReadAll(killed), p => p.Key == MissionsManager.COUNTS_IN_LEVEL);
    }
}
