using System.Globalization;
using System.Text.RegularExpressions;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>
/// The player killed with SIGKILL at the moments a phone's system kills a game (on the win window, in a claim, in the
/// chests, in the missions, at the body chooser), then started again: the reward it had earned, or the price it had
/// paid for nothing, comes to the balance once.
/// </summary>
[Collection("Player")]
public sealed partial class OwedRewardsKillTests
{
    private const string Date = "2027-03-01T09:00";
    private const int SeededNuts = 60;

    // Every mission's target is 1, open from the first day, so that the first levels complete missions to claim.
    private const string EasyMissions = """{ "daily_missions_numbers_of_times": "1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1;1", "day_number_to_unlock_mission_button": 0 }""";

    public static TheoryData<string, int, int, string?> Moments => new()
    {
        { "] Level won: ", 1, 1, null },
        { "] Level won: ", 2, 1, null },
        { "] Level won: ", 3, 2, null },
        { "] Tapped the plain claim", 1, 3, null },
        { "] Tapped the plain claim", 3, 3, null },
        { "] Chests: opened the free chest.", 1, 4, null },
        { "] Chests: opened the free chest.", 5, 4, null },
        { "] Missions: claimed ", 1, 2, EasyMissions },
        { "] Missions: claimed ", 2, 2, EasyMissions },
        { "] Creative: place 1, paid ", 1, 1, "creative" },
        { "] Creative: place 1, paid ", 2, 1, "creative" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void AKillAtTheMomentLosesNothingAndTheNextStartPaysOnce(string moment, int seed, int levels, string? setUp)
    {
        // The kill lands a moment after the line, while the child plays on at full speed: on a loaded machine a short
        // flight may have landed first, which leaves nothing owed to test. Such a miss is tried again, twice at most.
        var runs = new List<PlayerRun>();
        string folder = "";
        string[] extra = [];
        Match? won = null;
        Balances atKill = default;
        try
        {
            for (var attempt = 0; attempt < 3 && atKill.OwedCoins + atKill.OwedNuts == 0; attempt++)
            {
                var run = new PlayerRun();
                runs.Add(run);
                folder = run.DataFolder;
                extra = [];
                if (setUp == "creative")
                    SeedThirdDay(folder, SeededNuts);
                else if (setUp is not null)
                {
                    Directory.CreateDirectory(folder);
                    var remote = Path.Combine(folder, "remote.json");
                    File.WriteAllText(remote, setUp);
                    extra = ["--remote-config", remote];
                }
                won = null;
                var killed = ChildPlayer.Run([.. Play(folder, seed, levels), .. extra], line =>
                {
                    if (WonLine().Match(line) is { Success: true } match)
                        won = match;
                    if (!line.Contains(moment, StringComparison.Ordinal))
                        return false;
                    AwaitTapReached(moment, folder);
                    return true;
                });
                Assert.True(killed.Status is null, $"The run was not killed at \"{moment}\"; it ended with {killed.Status}: {string.Join(" | ", killed.Lines.TakeLast(3))}");
                atKill = Read(folder);
            }
            Assert.True(atKill.OwedCoins + atKill.OwedNuts > 0, $"nothing was owed when killed at \"{moment}\", in three tries: {atKill}");

            foreach (var again in new[] { "the first start after the kill", "a second start" })
            {
                var started = ChildPlayer.Run([.. Play(folder, seed, 0), .. extra]);
                Assert.True(started.Status == ExitCodes.Success, $"{again} ended with {started.Status}: {started.Errors}");
                var status = ChildPlayer.Run(["status", "--data", folder, "--date", Date]);
                Assert.True(status.Status == ExitCodes.Success, $"status after {again} ended with {status.Status}: {status.Errors}");

                Assert.Equal((atKill.Coins + atKill.OwedCoins, atKill.Nuts + atKill.OwedNuts), (Shown(status, "Coins"), Shown(status, "Nuts")));
                Assert.Equal(default, (Read(folder).OwedCoins, Read(folder).OwedNuts));
            }
            // On the win window and in its claim the reward is the level's: the bank it found plus what it won.
            if (moment is "] Level won: " or "] Tapped the plain claim")
                Assert.Equal(long.Parse(won!.Groups[1].Value, CultureInfo.InvariantCulture) + long.Parse(won.Groups[2].Value, CultureInfo.InvariantCulture), atKill.Coins + atKill.OwedCoins);
            // A paid build that never began costs nothing.
            if (setUp == "creative")
                Assert.Equal(SeededNuts, atKill.Nuts + atKill.OwedNuts);
        }
        finally
        {
            foreach (var run in runs)
                run.Dispose();
        }
    }

    private static string[] Play(string folder, int seed, int levels) =>
        ["play", "--data", folder, "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--date", Date];

    /// <summary>A data folder on the third day, with nuts enough for the first build.</summary>
    private static void SeedThirdDay(string dataFolder, int nuts)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = dataFolder, InMemoryPrefs = false });
        Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
        Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
        Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, nuts);
    }

    /// <summary>
    /// The line of a tap is printed as the tap is sent: the kill waits for the first trace the tap leaves in the data
    /// folder, in the frame it is handled, and no longer, so that it lands before any flight or delay that follows.
    /// On the win window the coins are stored before the line; the plain claim is killed as its line comes.
    /// </summary>
    private static void AwaitTapReached(string moment, string folder)
    {
        Func<bool>? reached = moment switch
        {
            "] Chests: opened the free chest." => () => Analytics(folder).Contains("_chest_opened\"", StringComparison.Ordinal),
            "] Missions: claimed " => () => Enumerable.Range(0, 3).Any(place => Stored(folder, MissionsManager.CLAIMED_DAILY_MISSION + place) == 1),
            "] Creative: place 1, paid " => () => Stored(folder, CreativeModeManger.NUT_COUNT_KEY) < SeededNuts,
            _ => null,
        };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (reached?.Invoke() == false && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(1);
    }

    private static string Analytics(string folder)
    {
        var file = Path.Combine(folder, "analytics.jsonl");
        if (!File.Exists(file))
            return "";
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static long Stored(string folder, string key) =>
        StoredPreference.ReadAll(folder).FirstOrDefault(p => p.Key == key)?.Value is long value ? value : 0;

    private static Balances Read(string folder)
    {
        var stored = StoredPreference.ReadAll(folder).ToDictionary(p => p.Key, p => p.Value);
        long Int(string key) => stored.TryGetValue(key, out var value) && value is long number ? number : 0;
        return new Balances(Int(ProgressManager.COINS_COUNT_KEY), Int(ProgressManager.COINS_OWED_KEY),
            Int(CreativeModeManger.NUT_COUNT_KEY), Int(CreativeModeManger.NUTS_OWED_KEY));
    }

    private static long Shown(ChildPlayer.Outcome status, string what) =>
        long.Parse(status.Lines.Single(l => l.StartsWith(what + ": ", StringComparison.Ordinal))[(what.Length + 2)..], CultureInfo.InvariantCulture);

    private readonly record struct Balances(long Coins, long OwedCoins, long Nuts, long OwedNuts);

    [GeneratedRegex(@"\] Level won: (\d+) coins; (\d+) coins in the bank\.$")]
    private static partial Regex WonLine();
}
