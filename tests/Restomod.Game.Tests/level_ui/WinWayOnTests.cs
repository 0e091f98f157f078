/*
 * Plays the win window's plain claim through to the game flow and checks which windows open on the
 * way. Each run opens a won level through WinScene, sets the day flags, taps the claim and closes
 * each expected window in turn. The win window has to stay alive but hidden under them, and the
 * claim may be reported only after the last one closes. A second test follows the unlock panel,
 * which shows inside the win window while the unlock is still to come.
 */
using Restomod.Engine;
using Restomod.Tests;
using static Restomod.WindowType;

namespace Restomod;

/// <summary>Where the win window leads once its coins have landed, and how each window it opens hands back.</summary>
public sealed class WinWayOnTests(WinContentFixture content) : IClassFixture<WinContentFixture>
{
    private const int Completed = 5;
    private const int Coins = 20;

    /// <summary>
    /// Columns are the name, the level of the unlock, day ended, day begun, the window whose
    /// template is removed, and the windows expected in order. With 5 levels completed, an unlock
    /// at 5 is reached and one at 8 is still to come. A removed window is skipped and the claim
    /// still arrives.
    /// </summary>
    public static TheoryData<string, int?, bool, bool, WindowType?, WindowType[]> Ways => new()
    {
        { "nothing to unlock", null, false, false, null, [] },
        { "nothing to unlock at the day's end", null, true, false, null, [TipsScreen] },
        { "a day's end without a tips window", null, true, false, TipsScreen, [] },
        { "an unlock still to come", Completed + 3, false, false, null, [] },
        { "an unlock still to come at the day's end", Completed + 3, true, false, null, [TipsScreen] },
        { "the first level of a day", Completed + 3, false, true, null, [PrizeDeliveryPopup] },
        { "the first level of a day without a chest window", Completed + 3, false, true, PrizeDeliveryPopup, [] },
        { "an unlock reached", Completed, false, false, null, [NewMechanicScreen] },
        { "an unlock reached at the day's end", Completed, true, false, null, [NewMechanicScreen, TipsScreen] },
        { "an unlock reached without its window", Completed, false, false, NewMechanicScreen, [] },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void EveryWayOnEndsInOneClaim(string way, int? unlockAt, bool isDayEnded, bool isBeginOfDay, WindowType? missing, WindowType[] opened)
    {
        var unlock = unlockAt is { } level ? new FillingMechanicSettings.FillingInfo { levelNumberToGet = level } : null;
        using var win = WinScene.Open(content.Root, Coins, completedLevels: Completed, unlock: unlock);
        // The flags are set before the tap below, which starts the way on that depends on them.
        Level.IsDayEnded = isDayEnded;
        Level.IsBeginOfDay = isBeginOfDay;
        if (missing is { } kind)
            WindowManager.Instance.windowTemplates.RemoveAll(t => t.GetComponent<BaseWindow>()?.WindowType == kind);
        var window = win.Window;
        win.Tap(window.simpleClaimButton!);

        foreach (var expected in opened)
        {
            // Waiting for a claim as well ends the wait early when the window is skipped, so the
            // next assert fails with the window's name instead of a timeout.
            win.Host.RunUntilOrFail($"{way}: {expected} to open", () => IsOpen(expected) || win.Claims.Count > 0, maxSeconds: 10);
            Assert.True(IsOpen(expected), $"{way}: {expected} opened");
            Assert.Empty(win.Claims);
            Assert.True(window.IsAlive && window.IsHidden, $"{way}: the win window waits, hidden, under {expected}");
            if (expected == NewMechanicScreen)
                Assert.False(WindowManager.Instance.IsCoinBarShown);
            win.Host.RunUntilOrFail($"{way}: {expected} to show", () => !TouchManager.IsInputLocked, maxSeconds: 2);
            if (expected == PrizeDeliveryPopup)
            {
                // The chest window takes two taps: a chest first, then the refusal once that has
                // become usable. The single button tap at the loop's end is therefore passed over.
                var chests = WindowManager.Instance.ActiveWindows.OfType<PrizeDeliveryWindow>().Single();
                win.Tap(chests.prizeElements[0].chestButton!);
                win.Host.RunUntilOrFail($"{way}: no, thanks to be usable", () => chests.noThanksButton!.IsInteractable(), maxSeconds: 5);
                win.Tap(chests.noThanksButton!);
                continue;
            }
            // Chests are handled above, so the table leaves only the new mechanic and tips windows
            // here.
            var button = expected == NewMechanicScreen
                ? WindowManager.Instance.ActiveWindows.OfType<CompleteFillWindow>().Single().getButton!
                : WindowManager.Instance.ActiveWindows.OfType<TipsWindow>().Single().loseButton!;
            win.Tap(button);
        }
        win.RunUntilClaimed();
        // The extra second gives a second claim time to arrive; comparing the whole list then
        // proves there was exactly one.
        win.Host.RunFor(1);

        Assert.Equal([(WinScreen, Coins)], win.Claims);
        Assert.Equal(Coins, ProgressManager.CoinsCount);
        Assert.False(window.IsAlive, $"{way}: the win window is gone after the claim");
    }

    [Fact]
    public void TheUnlockPanelShowsAfterTheCoinsAndItsCloseLeadsOn()
    {
        using var win = WinScene.Open(content.Root, Coins, completedLevels: Completed,
            unlock: new FillingMechanicSettings.FillingInfo { levelNumberToGet = Completed + 3 });
        var panel = win.Window.fillingUiController!;
        win.Tap(win.Window.simpleClaimButton!);
        win.Host.RunUntilOrFail("the unlock panel to show", () => panel.IsShow, maxSeconds: 10);
        // The 20 coins are already counted while the panel shows, but the claim is still held
        // back.
        Assert.Empty(win.Claims);
        Assert.Equal(Coins, ProgressManager.CoinsCount);

        // Nothing is tapped from here on: the panel closes by itself and the claim follows.
        win.RunUntilClaimed();
        Assert.False(panel.IsShow);
    }

    private static bool IsOpen(WindowType type) => WindowManager.Instance.ActiveWindows.Any(w => w.IsAlive && w.WindowType == type);
}
