using System.Globalization;
using System.Text.RegularExpressions;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

public partial class ResumeTests
{
    // Every killed run may play this many levels, so that the moment it waits for always comes, wherever the kill
    // before it landed (a kill lands later on a loaded machine, and where it lands decides what comes next).
    private const int Budget = 4;

    private const int LastRunLevels = 2;

    private const string InFlight = "in a claim's coin flight";

    [Fact]
    public void ARunKilledAtSeededMomentsAndStartedAgainEachTimeFinishesItsLevelsWithItsProgressWhole()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-resume-" + Guid.NewGuid().ToString("N"));
        var random = new Random(34);
        long bankAtWin = 0;
        // The claim comes first: only a fresh folder's first level is sure to end on the plain claim.
        (string Moment, Func<int, string, bool> KillAfter)[] kills =
        [
            (InFlight, (_, line) =>
            {
                if (WonLine().Match(line) is { Success: true } won)
                    bankAtWin = long.Parse(won.Groups[2].Value, CultureInfo.InvariantCulture);
                return line.EndsWith("Tapped claim on the win window.", StringComparison.Ordinal) && AwaitFirstCoin(folder, bankAtWin);
            }),
            ("between frames", BetweenFrames(random.Next(4, 20), random.Next(0, 40))),
            ("during a purchase", (_, line) => PurchaseLine().IsMatch(line)),
            ("between frames", BetweenFrames(random.Next(10, 60), random.Next(0, 40))),
        ];
        try
        {
            var lastCompleted = 0;
            foreach (var (moment, killAfter) in kills)
            {
                var count = 0;
                var killed = ChildPlayer.Run(Play(folder, Budget), line => killAfter(++count, line));
                Assert.True(killed.Status is null, $"The run was not killed {moment}; it ended with {killed.Status}: {string.Join(" | ", killed.Lines.TakeLast(3))}");
                lastCompleted = CheckInvariants(folder, lastCompleted, moment);
                if (moment == InFlight && Int(folder, ProgressManager.COINS_OWED_KEY) > 0)
                {
                    // Killed while coins were still flying: the bank and what is owed to it add up to the claim. (A kill
                    // that lands after the flight leaves nothing owed to weigh; the owed-reward kill tests aim at it.)
                    var won = WonLine().Match(killed.Lines.Last(l => WonLine().IsMatch(l)));
                    Assert.Equal(Owed(won), Coins(folder) + Int(folder, ProgressManager.COINS_OWED_KEY));
                }
            }

            var last = ChildPlayer.Run(Play(folder, LastRunLevels));

            Assert.True(last.Status == ExitCodes.Success, $"The last run ended with {last.Status}: {string.Join(" | ", last.Lines.TakeLast(3))} {last.Errors}");
            Assert.DoesNotContain(last.Lines, l => l.Contains("preference store", StringComparison.Ordinal));
            Assert.Equal(lastCompleted + LastRunLevels, CheckInvariants(folder, lastCompleted, "after the last run"));
            Assert.Equal(0, Int(folder, ProgressManager.COINS_OWED_KEY));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string[] Play(string folder, int levels) =>
        ["play", "--data", folder, "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--date", "2027-03-01T09:00"];

    /// <returns>The last completed level stored now.</returns>
    private static int CheckInvariants(string folder, int lastCompletedBefore, string moment)
    {
        Assert.Empty(Directory.GetFiles(folder, SqlitePreferenceStore.FileName + ".damaged-*"));
        var status = ChildPlayer.Run(["status", "--data", folder, "--date", "2027-03-01T09:00"]);
        Assert.True(status.Status == ExitCodes.Success, $"status {moment} ended with {status.Status}: {status.Errors}");
        Assert.DoesNotContain(status.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));

        var stored = StoredPreference.ReadAll(folder).ToDictionary(p => p.Key);
        foreach (var preference in stored.Values)
            Assert.True(Parses(preference), $"{moment}: the stored \"{preference.Key}\" ({preference.Kind}) holds \"{preference.Text}\"");
        Assert.True(Int(stored, ProgressManager.COINS_COUNT_KEY) >= 0, $"{moment}: coins went below 0");
        Assert.True(Int(stored, CreativeModeManger.NUT_COUNT_KEY) >= 0, $"{moment}: nuts went below 0");
        var lastCompleted = (int)Int(stored, ProgressManager.LAST_COMPLETED_LEVEL_KEY);
        Assert.True(lastCompleted >= lastCompletedBefore, $"{moment}: the last completed level went back from {lastCompletedBefore} to {lastCompleted}");
        return lastCompleted;
    }

    /// <summary>Kills after the given printed line, a seeded while later, so that the kill lands between any two frames.</summary>
    private static Func<int, string, bool> BetweenFrames(int line, int delayMilliseconds) => (count, _) =>
    {
        if (count < line)
            return false;
        Thread.Sleep(delayMilliseconds);
        return true;
    };

    [GeneratedRegex(@"\] (Garage \d+ level \d+: line \d+ step \d+ for \d+ coins|Shop: bought a random \w+ for \d+ coins\.)$")]
    private static partial Regex PurchaseLine();

    /// <summary>
    /// Waits until the first coin of the claim has landed, so that the kill lands in the flight (or just after it on a
    /// slow machine), not before the tap reached the game: the level's coins are owed from its end already.
    /// </summary>
    private static bool AwaitFirstCoin(string folder, long bankAtWin)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (Coins(folder) > bankAtWin)
                return true;
            Thread.Sleep(1);
        }
        return true;
    }

    // The plain claim pays what the level won on top of the bank it found.
    private static long Owed(Match won) => long.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture) + long.Parse(won.Groups[2].Value, CultureInfo.InvariantCulture);

    private static long Coins(string folder) => Int(folder, ProgressManager.COINS_COUNT_KEY);

    private static long Int(string folder, string key) => Int(StoredPreference.ReadAll(folder).ToDictionary(p => p.Key), key);

    [GeneratedRegex(@"\] Level won: (\d+) coins; (\d+) coins in the bank\.$")]
    private static partial Regex WonLine();

    private static long Int(Dictionary<string, StoredPreference> stored, string key) =>
        stored.TryGetValue(key, out var preference) ? (long)preference.Value : 0;

    // The game keeps times, counts and lists of indexes as text under some keys: every number in them must read back.
    private static bool Parses(StoredPreference preference) => preference.Kind switch
    {
        StoredPreference.IntKind => preference.Value is long value && value is >= int.MinValue and <= int.MaxValue,
        StoredPreference.FloatKind => preference.Value is double value && double.IsFinite(value),
        StoredPreference.TextKind => preference.Value is string text
            && (preference.Key == ShopController.LAST_GAME_VERSION
                || text.Split([';', ',', '|'], StringSplitOptions.RemoveEmptyEntries)
                    .Where(piece => char.IsAsciiDigit(piece[0]) || piece[0] == '-')
                    .All(piece => double.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out _))),
        _ => false,
    };
}
