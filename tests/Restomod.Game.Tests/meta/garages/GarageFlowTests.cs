/*
 * Plays the shipped game through its own menu, with taps and simulated time, to check when the
 * garage opens and how one garage gives way to the next. Progress is seeded in the callback given
 * to ShippedMenu, and results are read from static state of the room, the menu and the level. The
 * tests that listen to the static garage-opened event remove their handler themselves, because it
 * would outlive the game. Waiting times are differences of the host's clock, so they count game
 * time, not real time.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

/// <summary>The garage screen of the shipped game, opened from the menu or at a day's end, and the hand-over to the next garage.</summary>
public sealed class GarageFlowTests
{
    /// <summary>
    /// The second tap comes one step after the first, while the opening is still under way, and the
    /// second of play that follows gives a wrongly repeated opening time to be counted.
    /// </summary>
    [Fact]
    public void ADoubleTapOnTheGarageButtonOpensTheGarageOnce()
    {
        var opened = 0;
        void Opened() => opened++;
        using var game = new ShippedMenu(2, () => MenuWindow.OnGarageOpened += Opened);
        var button = ShippedMenu.Button(MenuButtonType.Upgrade).button!;
        game.Host.Pointer.TapOn(button);
        game.Host.Step();
        game.Host.Pointer.TapOn(button);
        game.Host.RunFor(1);
        MenuWindow.OnGarageOpened -= Opened;
        Assert.Equal(1, opened);
        Assert.True(ShippedMenu.Menu.IsUpgradeMenu);
    }

    /// <summary>The shipped first day has 3 levels: its end still holds the start-new-day button back for the authored delay.</summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, false)]
    public void TheStartNewDayButtonWaitsOnlyAtTheEndOfTheFirstDay(int levelNumber, bool isDelayed)
    {
        double? openedAt = null;
        GameHost? running = null;
        // Keeps only the first opening, so a later one cannot move the start of the measured wait.
        void Opened() => openedAt ??= running!.Clock.Time;
        using var game = new ShippedMenu(levelNumber, () =>
        {
            // The handler needs the host's clock, but the variable game is not assigned until the
            // constructor returns, so the host is taken here, before the subscription.
            running = GameHost.Require;
            Level.IsDayEnded = true;
            MenuWindow.OnGarageOpened += Opened;
        }, isWaitingForMenu: false);
        game.Host.RunUntilOrFail("the day's end to open the garage", () => openedAt is not null, 10);
        var screen = ShippedMenu.Menu.uiUpgradeController!;
        game.Host.RunUntilOrFail("the start-new-day button to show", () => screen.startNewDayObject!.ActiveSelf && screen.startNewDayButtonAnimation!.IsShow, 5);
        MenuWindow.OnGarageOpened -= Opened;
        var waited = game.Host.Clock.Time - openedAt!.Value;
        if (isDelayed)
            Assert.True(waited >= screen.delayToShowNextDayButtonInFirstTime - 0.02, $"the button came after {waited:0.00} s");
        else
            Assert.True(waited < 0.05, $"the button waited {waited:0.00} s");
    }

    /// <summary>The last step of the first garage: the old garage goes at once, the new one shows after the room's delay.</summary>
    [Fact]
    public void TheNextGarageShowsOnlyAfterTheHandOverDelay()
    {
        using var game = new ShippedMenu(2, () =>
        {
            ProgressManager.CoinsCount = 100_000;
            var path = Content.Load<Template>("Garages/Garage_1")!.GetComponent<Garage>()!.garageContentPath;
            var lines = Content.Load<Template>(ResourcePath.Strip(path))!.GetComponent<GarageContent>()!.allUpgrades;
            for (var line = 0; line < lines.Count; line++)
                Prefs.SetInt(InGameShopUpgradeController.GetKey(0, line), lines[line].customizeShopInfos.Count + (line == 0 ? 0 : 1));
            // The first garage levels up after 3, 3 and 4 steps, so index 2 with 3 steps done is
            // one purchase short of its end. These values must agree with the line levels stored
            // above.
            UpgradeRoom.UpgradeLevelCountsIndex = 2;
            UpgradeRoom.UpgradesCount = 3;
        });
        var first = UpgradeRoom.CurrentGarage!;
        var room = SceneObject.FindFirstObjectOfType<UpgradeRoom>()!;
        game.Tap(ShippedMenu.Button(MenuButtonType.Upgrade).button!.SceneObject, "the garage button");
        var screen = ShippedMenu.Menu.uiUpgradeController!;
        // Returns right after the tap, because waiting for the step could run past the moment the
        // next garage is made, which is where the delay starts.
        DamagedGarageTests.BuyOne(game.Host, screen, first, waitForStep: false);
        game.Host.RunUntilOrFail("the next garage to be made", () => UpgradeRoom.CurrentGarage is { } next && next != first, 5);
        var second = UpgradeRoom.CurrentGarage!;
        var madeAt = game.Host.Clock.Time;
        Assert.False(second.SceneObject.ActiveSelf, "the next garage showed at once");
        game.Host.RunUntilOrFail("the next garage to show", () => second.SceneObject.ActiveSelf, 5);
        Assert.True(game.Host.Clock.Time - madeAt >= room.delayForNewGarage - 0.02);
        Assert.Equal(1, UpgradeRoom.UpgradeRoomIndex);
    }
}
