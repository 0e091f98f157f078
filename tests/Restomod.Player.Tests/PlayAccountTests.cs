using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Restomod.Player.Tests;

/// <summary>
/// What <c>play</c> prints, held to what the game stored and what the publisher stand-in recorded: every printed
/// balance is the one before it plus the printed movements between them, the last is the stored one, every
/// advertisement a line says paid was a request the network filled, every level is told won, every screen told opened
/// was played, and every pump verdict agrees with the range it prints.
/// </summary>
[Collection("Player")]
public sealed partial class PlayAccountTests
{
    /// <summary>Each printed movement of the coin balance, with its sign.</summary>
    private static readonly (Regex Pattern, int Sign)[] Movements =
    [
        (ShopBought(), -1), (ShopTook(), +1), (OfferBought(), -1), (OfferTook(), +1), (TipsTook(), +1), (GarageBought(), -1),
        (MissionCoins(), +1),
    ];

    /// <summary>The advertisement a paying line stands for, by the line's shape.</summary>
    private static readonly (Regex Pattern, string Placement)[] PaidAds =
    [
        (ShopTook(), DorvKitApp.AD_REWARDED_COINS), (OfferTook(), DorvKitApp.AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW),
        (TipsTook(), DorvKitApp.AD_REWARDED_TIPS), (ChestForAd(), DorvKitApp.AD_REWARDED_PRIZE), (Tripled(), DorvKitApp.AD_REWARDED_X3),
        (CreativeTook(), DorvKitApp.AD_REWARDED_ADD_NUTS), (RandomSkinGot(), DorvKitApp.AD_REWARDED_OPEN_SKIN),
        (BonusPlayed(), DorvKitApp.AD_REWARDED_BONUS_LEVEL),
    ];

    [Theory]
    [InlineData(1, "fill", 30)]
    [InlineData(2, "fill", 30)]
    [InlineData(3, "fill", 30)]
    [InlineData(1, "fail", 10)]
    [InlineData(4, "fail", 12)]
    public void PrintedLinesAgreeWithWhatTheGameStoredAndRecorded(int seed, string ads, int levels)
    {
        using var run = new PlayerRun();
        var status = run.Run("play", "--data", "{data}", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--ads", ads, "--date", "2027-03-01T09:00");
        Assert.True(status == ExitCodes.Success, run.Output + run.Errors);

        var balance = Account(run.OutputLines);
        var nuts = NutAccount(run.OutputLines);

        using var stored = new PlayerRun();
        Assert.Equal(ExitCodes.Success, stored.Run("status", "--data", run.DataFolder));
        Assert.Contains($"Coins: {balance.ToString(CultureInfo.InvariantCulture)}", stored.OutputLines);
        Assert.Contains($"Nuts: {nuts.ToString(CultureInfo.InvariantCulture)}", stored.OutputLines);

        var filled = FilledRewardedAds(run.DataFolder);
        foreach (var (pattern, placement) in PaidAds)
            Assert.True(run.OutputLines.Count(l => pattern.IsMatch(l)) == filled.GetValueOrDefault(placement),
                $"lines saying {placement} paid against its filled requests ({filled.GetValueOrDefault(placement)})\n{run.Output}");
        if (ads == "fail")
            Assert.DoesNotContain(run.OutputLines, l => PaidAds.Any(p => p.Pattern.IsMatch(l)));

        // Every level ends won, a bonus level too, every menu button tapped opens its screen (a tap on a button still
        // growing in lands beside it), and every screen said opened was then played.
        Assert.DoesNotContain(run.OutputLines, l => LevelLost().IsMatch(l));
        Assert.DoesNotContain(run.OutputLines, l => l.EndsWith(", which did not open.", StringComparison.Ordinal));
        // A step's closing line is told when the step is left, a creative build's last tab too, never given up on.
        Assert.DoesNotContain(run.OutputLines, l => l.EndsWith(" had not ended)", StringComparison.Ordinal));
        if (levels >= 30)
            Assert.Contains(run.OutputLines, l => BonusWon().IsMatch(l));
        AssertScreensOpenedWereVisited(run.OutputLines);
        AssertPumpVerdictsMatchTheirRange(run.OutputLines);
    }

    /// <summary>What each screen's visit prints first, by the name the menu line gives it.</summary>
    private static readonly Dictionary<string, string[]> ScreenLines = new()
    {
        ["shop"] = ["Shop: "],
        ["garage"] = ["Garage ", "Left the garage.", "Tapped start new day in the garage.", "Saw the new garage."],
        ["tools room"] = ["Tools room: ", "Closed the tools room."],
        ["missions"] = ["Missions: "],
    };

    private static void AssertScreensOpenedWereVisited(string[] lines)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            if (ScreenOpened().Match(lines[i]) is not { Success: true } opened)
                continue;
            var starts = ScreenLines[opened.Groups[1].Value];
            var visit = lines.Skip(i + 1).TakeWhile(l => !l.EndsWith("] Tapped play on the menu.", StringComparison.Ordinal) && !ScreenOpened().IsMatch(l));
            Assert.True(visit.Any(l => starts.Any(start => l.Contains("] " + start, StringComparison.Ordinal))), $"nothing of the {opened.Groups[1].Value} after: {lines[i]}");
        }
    }

    // A release printed equal to a bound could lie either side of it; every other verdict follows the range printed.
    private static void AssertPumpVerdictsMatchTheirRange(string[] lines)
    {
        foreach (var line in lines)
        {
            if (PumpRelease().Match(line) is not { Success: true } release)
                continue;
            float Value(int group) => float.Parse(release.Groups[group].Value, CultureInfo.InvariantCulture);
            var (at, min, max) = (Value(1), Value(2), Value(3));
            if (Math.Abs(at - min) < 0.001f || Math.Abs(at - max) < 0.001f)
                continue;
            Assert.True(release.Groups[4].Value == (at >= min && at <= max ? "good" : "missed"), line);
        }
    }

    /// <summary>Walks the printed lines as an account and returns the last balance; fails at the first figure that disagrees.</summary>
    private static int Account(IEnumerable<string> lines)
    {
        var balance = 0;
        foreach (var line in lines)
        {
            foreach (var (pattern, sign) in Movements)
                if (pattern.Match(line) is { Success: true } m)
                    balance += sign * Number(m);
            if (ChestsGave().Match(line) is { Success: true } chests)
                balance += CoinPrize().Matches(chests.Groups[1].Value).Sum(Number);
            if (Claimed().Match(line) is { Success: true } claimed)
            {
                balance += Number(claimed);
                Assert.True(balance == int.Parse(claimed.Groups[2].Value, CultureInfo.InvariantCulture), $"account {balance} at: {line}");
            }
            else if (Bank().Match(line) is { Success: true } bank)
                Assert.True(balance == int.Parse(bank.Groups[1].Value, CultureInfo.InvariantCulture), $"account {balance} at: {line}");
            if (Played().Match(line) is { Success: true } played)
                Assert.True(balance == Number(played), $"account {balance} at: {line}");
        }
        return balance;
    }

    /// <summary>
    /// The nut balance as an account: chests, missions and the creative screen's advertisement add what they print, a
    /// creative place takes its price, and the creative screen's "N nuts of M" tells the balance.
    /// </summary>
    private static int NutAccount(IEnumerable<string> lines)
    {
        var nuts = 0;
        foreach (var line in lines)
        {
            if (CreativeTook().Match(line) is { Success: true } took)
            {
                nuts += Number(took);
                Assert.True(nuts == int.Parse(took.Groups[2].Value, CultureInfo.InvariantCulture), $"nut account {nuts} at: {line}");
            }
            if (ChestsGave().Match(line) is { Success: true } chests)
                nuts += NutPrize().Matches(chests.Groups[1].Value).Sum(Number);
            if (MissionNuts().Match(line) is { Success: true } mission)
                nuts += Number(mission);
            if (CreativePaid().Match(line) is { Success: true } paid)
                nuts -= Number(paid);
            if (CreativeNuts().Match(line) is { Success: true } told)
                Assert.True(Number(told) == nuts, $"nut account {nuts} at: {line}");
            if (PlayedNuts().Match(line) is { Success: true } played)
                Assert.True(Number(played) == nuts, $"nut account {nuts} at: {line}");
        }
        return nuts;
    }

    private static Dictionary<string, int> FilledRewardedAds(string dataFolder)
    {
        var counts = new Dictionary<string, int>();
        foreach (var line in File.ReadLines(Path.Combine(dataFolder, "analytics.jsonl")))
        {
            using var report = JsonDocument.Parse(line);
            if (report.RootElement.GetProperty("event").GetString() != "ad_requested")
                continue;
            var values = report.RootElement.GetProperty("params");
            if (values.GetProperty("kind").GetString() == "Rewarded" && values.GetProperty("outcome").GetString() == "Fill")
            {
                var placement = values.GetProperty("placement").GetString()!;
                counts[placement] = counts.GetValueOrDefault(placement) + 1;
            }
        }
        return counts;
    }

    private static int Number(Match match) => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\] Shop: bought a random \w+ for (\d+) coins\.$")]
    private static partial Regex ShopBought();

    [GeneratedRegex(@"\] Shop: took (\d+) coins for an advertisement\.$")]
    private static partial Regex ShopTook();

    [GeneratedRegex(@"\] Offer: (?:.*; )?bought \S+ for (\d+) coins(?:;|$)")]
    private static partial Regex OfferBought();

    [GeneratedRegex(@"\] Offer: (?:.*; )?took (\d+) advertisement coins(?:;|$)")]
    private static partial Regex OfferTook();

    [GeneratedRegex(@"\] Took (\d+) coins of tips for an advertisement\.$")]
    private static partial Regex TipsTook();

    [GeneratedRegex(@"\] Garage \d+ level \d+: line \d+ step \d+ for (\d+) coins$")]
    private static partial Regex GarageBought();

    [GeneratedRegex(@"\] Missions: claimed (\d+) coins ")]
    private static partial Regex MissionCoins();

    [GeneratedRegex(@"\] Chests: opened a chest for an advertisement\.$")]
    private static partial Regex ChestForAd();

    [GeneratedRegex(@"\] Claimed \d+ coins \(tripled\) ")]
    private static partial Regex Tripled();

    [GeneratedRegex(@"\] Chests: ((?!opened|asked|tapped).*)\.$")]
    private static partial Regex ChestsGave();

    [GeneratedRegex(@"(\d+) coins")]
    private static partial Regex CoinPrize();

    [GeneratedRegex(@"(\d+) nuts")]
    private static partial Regex NutPrize();

    [GeneratedRegex(@"\] Missions: claimed (\d+) nuts ")]
    private static partial Regex MissionNuts();

    [GeneratedRegex(@"\] Creative: place \d+, paid (\d+) nuts\.$")]
    private static partial Regex CreativePaid();

    [GeneratedRegex(@"\] Creative: (\d+) nuts of \d+;")]
    private static partial Regex CreativeNuts();

    [GeneratedRegex(@"\] Creative: took (\d+) nuts for an advertisement; (\d+) nuts of \d+\.$")]
    private static partial Regex CreativeTook();

    [GeneratedRegex(@"\] Tools room: got a random skin for an advertisement\.$")]
    private static partial Regex RandomSkinGot();

    [GeneratedRegex(@"\] Played the bonus level for an advertisement\.$")]
    private static partial Regex BonusPlayed();

    [GeneratedRegex(@"^Played \d+ levels: \d+ coins, (\d+) nuts")]
    private static partial Regex PlayedNuts();

    [GeneratedRegex(@"\] Claimed (\d+) coins.*; (\d+) coins in the bank\.$")]
    private static partial Regex Claimed();

    [GeneratedRegex(@"; (\d+) coins in the bank\.$")]
    private static partial Regex Bank();

    [GeneratedRegex(@"^Played \d+ levels: (\d+) coins")]
    private static partial Regex Played();

    [GeneratedRegex(@"\] Level \d+ \(.*\) lost: ")]
    private static partial Regex LevelLost();

    [GeneratedRegex(@"\] Level \d+ \(bonus, .*\) won: ")]
    private static partial Regex BonusWon();

    [GeneratedRegex(@"\] Opened the (shop|garage|tools room|missions) from the menu")]
    private static partial Regex ScreenOpened();

    [GeneratedRegex(@"\] WheelsPump: wheel \d+ let go at ([\d.]+) \(good range ([\d.]+)-([\d.]+)\): (good|missed)\.$")]
    private static partial Regex PumpRelease();
}
