/*
 * Feeds the play command remote configuration files and judges the runs by exit status, printed
 * lines and stored preferences. The theory writes one field and its raw JSON value per case and
 * plays from an empty store, while the creative mode test first fills the store through a headless
 * host and then plays on the same folder.
 */
using System.Text.RegularExpressions;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>
/// Ten levels from a first launch under one remote value that would stall the game or drive a balance out of its
/// range: the run plays through, and the balances it stores stay at or above zero.
/// </summary>
public sealed partial class RemoteValuePlayTests
{
    /// <summary>
    /// The backslashes are kept as they stand, so that once wrapped in quotes this is a JSON string
    /// which itself holds JSON. Each price is int.MaxValue.
    /// </summary>
    private const string HugePrices = """{\"prices\":[{\"prices\":[{\"price\":2147483647,\"openedItemsCount\":0}]},{\"prices\":[{\"price\":2147483647,\"openedItemsCount\":0}]},{\"prices\":[{\"price\":2147483647,\"openedItemsCount\":0}]}]}""";

    /// <summary>
    /// The second item is pasted into the file as JSON, so numbers stand bare and text brings its
    /// own quotes. Large values probe overflow, since an int at 2147483647 wraps to -2147483648
    /// when 1 is added; negative ones probe a prize that takes away.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "tips_count_for_first_day", "-999999" },
        { "tips_count_for_first_day", "2147483647" },
        { "added_tips_count_by_day", "2147483647" },
        { "daily_missions_prizes_amount", "\"-1000;-1000;-1000;-1000\"" },
        { "daily_missions_prizes_amount", "\"2147483647;2147483647;2147483647;2147483647\"" },
        { "shop_prices", $"\"{HugePrices}\"" },
        { "min_max_added_coins_count_for_offer", """ "{\"minValue\":2147483647,\"maxValue\":2147483647}" """ },
        { "min_max_added_coins_count_for_offer", """ "{\"minValue\":\"NaN\",\"maxValue\":400}" """ },
        { "missions_nut_amount", "\"-100;-100;-100\"" },
        { "missions_nut_amount", "\"2147483647;2147483647;2147483647\"" },
        { "chest_prize_amount", "\"2147483647;2147483647;2147483647;2147483647;2147483647\"" },
        { "chest_prize_amount", "\"-100;-50;-500;-5;-1\"" },
        { "super_chest_prize_amount", "\"2147483647;2147483647;2147483647;2147483647;2147483647\"" },
        { "super_chest_prize_amount", "\"-300;-200;-900;-6;-3\"" },
        { "nut_amount_sequence_for_create_car", "\"-50\"" },
        { "opened_items", "\"0\"" },
        { "all_items_button_type", "\"0\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TenLevelsPlayThroughAndTheBalancesStayAtOrAboveZero(string field, string value)
    {
        using var run = new PlayerRun();
        // Trim removes the padding that lets a raw literal start and end with a quote. With two
        // dollar signs single braces stay literal, giving for example {
        // "tips_count_for_first_day": -999999 }.
        var remote = run.WriteRemoteConfig($$"""{ "{{field}}": {{value.Trim()}} }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "10", "--seed", "1", "--date", "2027-03-01T09:00", "--remote-config", remote);

        Assert.True(status == ExitCodes.Success, $"{field} {value}: exit {status}: {string.Join(" | ", run.OutputLines.TakeLast(3))} {run.Errors}");
        var end = Ended().Match(run.OutputLines[^1]);
        Assert.True(end.Success, run.OutputLines[^1]);
        Assert.True(long.Parse(end.Groups["coins"].Value) >= 0 && long.Parse(end.Groups["nuts"].Value) >= 0, run.OutputLines[^1]);
        var stored = StoredPreference.ReadAll(run.DataFolder).ToDictionary(p => p.Key, p => p.Value);
        // A balance that was never stored passes; only a stored one is checked.
        foreach (var balance in (string[])[ProgressManager.COINS_COUNT_KEY, CreativeModeManger.NUT_COUNT_KEY])
            Assert.True(!stored.TryGetValue(balance, out var held) || (long)held >= 0, $"{balance} = {held}");
        Assert.DoesNotContain(run.OutputLines, l => l.Contains("exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void CreativeModeWithoutAnAllItemsButtonStillOffersItsListAndTheCarIsBuilt()
    {
        using var run = new PlayerRun();
        // The third day, with nuts short of the first price: the autoplayer earns the rest and builds a car.
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            // The values must be set while this host is open, and it is disposed before play opens
            // the same folder. The stored day counts from zero, so 2 is the third day.
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
            Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, 30);
        }
        var remote = run.WriteRemoteConfig("""{ "all_items_button_type": "0" }""");

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--ads", "fill", "--remote-config", remote);

        Assert.True(status == ExitCodes.Success, $"exit {status}: {string.Join(" | ", run.OutputLines.TakeLast(3))}");
        // Exactly one car may be built, and the same line must name its wheels step and end with
        // the saved file.
        var built = Assert.Single(run.OutputLines, l => l.Contains("Creative: place 1, Car_01, ", StringComparison.Ordinal));
        Assert.Contains("WheelsChoose", built, StringComparison.Ordinal);
        Assert.EndsWith("; saved saved_car_1.json.", built, StringComparison.Ordinal);
    }

    /// <summary>
    /// The minus sign is allowed so that a negative balance still matches and is reported by the
    /// check for zero, not as an unreadable summary.
    /// </summary>
    [GeneratedRegex(@"^Played 10 levels: (?<coins>-?\d+) coins, (?<nuts>-?\d+) nuts, last completed level \d+\.$")]
    private static partial Regex Ended();
}
