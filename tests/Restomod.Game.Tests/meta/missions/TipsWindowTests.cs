/*
 * Checks the tips window that opens when the claimed level also ends the day: how its amount is
 * worked out, and what its get and lose buttons do to the coin balance. ClaimAtDayEnd prepares the
 * day, claims and waits for the window, and the two amount tests read the result. The payment test
 * opens its own scene because it also chooses how the advertisement turns out.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class TipsWindowTests(WinContentFixture content) : IClassFixture<WinContentFixture>
{
    // The plain claim of a level that ends the day, with the tips' remote amounts: the tips window opens over it.
    private WinScene ClaimAtDayEnd(int first, int added, int day)
    {
        var win = WinScene.Open(content.Root, 10,
            remoteConfig: $$"""{ "tips_count_for_first_day": {{first}}, "added_tips_count_by_day": {{added}} }""");
        // The day number and the day-end flag are set before the claim is tapped, because the
        // window that follows works from them.
        Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, day);
        Level.IsDayEnded = true;
        win.Tap(win.Window.simpleClaimButton!);
        win.Host.RunUntilOrFail("the tips window", () => Tips() is not null, maxSeconds: 10);
        return win;
    }

    /// <summary>
    /// The amount is first + added * (day - 1), and -1 stands for no remote value: 40 and 10 on day
    /// 3 give 60, while 40 and -1 on day 2 take the built-in 25 and give 65.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 1, 100)]
    [InlineData(-1, -1, 3, 150)]
    [InlineData(40, 10, 3, 60)]
    [InlineData(40, -1, 2, 65)]
    public void TheTipsGrowByDayFromTheRemoteOrTheBuiltInAmounts(int first, int added, int day, int tips)
    {
        // The level template's own amounts are 100 on the first day and 25 more each day.
        using var win = ClaimAtDayEnd(first, added, day);

        Assert.Equal(tips, Tips()!.TipsCount);
        Assert.Equal(tips.ToString(), Tips()!.tipsCountText!.Value);
        Assert.Equal($"DAY {day}", Tips()!.dayText!.Value);
    }

    /// <summary>
    /// A value of -1 falls back silently, while -2 or -999999 falls back with one warning for each
    /// value. A sum beyond the int range, such as 100 + 2 * 2147483647, stops at int.MaxValue
    /// instead of wrapping to a negative amount.
    /// </summary>
    [Theory]
    [InlineData(-2, -1, 2, 125, 1)]
    [InlineData(-999999, -999999, 3, 150, 2)]
    [InlineData(2147483647, 0, 1, int.MaxValue, 0)]
    [InlineData(2147483647, 2147483647, 3, int.MaxValue, 0)]
    [InlineData(-1, 2147483647, 3, int.MaxValue, 0)]
    public void TipsBelowZeroGiveWayToTheBuiltInAmountsWithAWarningAndHugeOnesAreHeldAtTheLargestBalance(int first, int added, int day, int tips, int warnings)
    {
        using var win = ClaimAtDayEnd(first, added, day);

        Assert.Equal(tips, Tips()!.TipsCount);
        Assert.Equal(warnings, win.Host.Log.Recent.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("tips_count_", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(AdOutcome.Fill, true)]
    [InlineData(AdOutcome.Fail, false)]
    public void WatchedTipsArePaidOnceByTheirFlightAndGivenUpTipsPayNothing(AdOutcome ads, bool isPaid)
    {
        using var win = WinScene.Open(content.Root, 10, ads: ads);
        Level.IsDayEnded = true;
        win.Tap(win.Window.simpleClaimButton!);
        win.Host.RunUntilOrFail("the tips window to show", () => Tips() is { } t && t.loseButton!.IsInteractable(), maxSeconds: 10);
        var tips = Tips()!;
        var before = ProgressManager.CoinsCount;
        // The level's own claim is held back until the tips are settled, so nothing is recorded
        // yet.
        Assert.Empty(win.Claims);
        Assert.Contains(win.Host.Kit.Reports, r => r.Name == "rewarded_offer" && (string)r["placement"]! == DorvKitApp.AD_REWARDED_TIPS);

        win.Tap(tips.getButton!);
        if (isPaid)
        {
            // While the advertisement plays neither button can be pressed: a second get would pay twice.
            Assert.False(tips.getButton!.Interactable);
            Assert.False(tips.loseButton!.Interactable);
            win.Host.Pointer.TapOn(tips.getButton);
        }
        win.Host.RunFor(1);
        if (isPaid)
        {
            win.RunUntilClaimed();
            Assert.Equal(before + tips.TipsCount, ProgressManager.CoinsCount);
            Assert.Contains(("collect_tips", tips.TipsCount), win.Incomes);
        }
        else
        {
            Assert.True(tips.IsAlive && tips.getButton!.Interactable && tips.loseButton!.Interactable);
            win.Tap(tips.loseButton);
            win.RunUntilClaimed();
            Assert.Equal(before, ProgressManager.CoinsCount);
        }
        // One more second lets a late repeat show up before the requests and claims are counted.
        win.Host.RunFor(1);
        Assert.Single(win.Host.Kit.AdRequests, r => r.Placement == DorvKitApp.AD_REWARDED_TIPS);
        Assert.False(tips.IsAlive);
        Assert.Equal([(WindowType.WinScreen, 10)], win.Claims);
    }

    /// <summary>
    /// Null while no live tips window is open; two at once would throw and fail the test.
    /// </summary>
    private static TipsWindow? Tips() => WindowManager.Instance.ActiveWindows.OfType<TipsWindow>().SingleOrDefault(w => w.IsAlive);
}
