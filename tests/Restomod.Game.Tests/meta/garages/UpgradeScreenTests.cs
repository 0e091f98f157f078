/*
 * Drives the garage screen inside a menu scene: opening at a day's end or by the menu button,
 * buying through a bubble, leaving again, and the pop-ups that follow level-ups and new garages.
 * Flags and progress are set in the prepare callback, because the menu chooses its opening view
 * from them as it starts. Some tests tap the buttons, while the pop-up tests buy straight from the
 * garage, which passes no game time between purchases. Timing is then checked by running the host
 * for set spans and looking at what is there.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class UpgradeScreenTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// After the first day the button is still hidden at 0.5 s and there by 1.3 s, so its delay
    /// must lie between the two; after the second day it is there at 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, false)]
    [InlineData(1, 1.3, true)]
    [InlineData(2, 0.1, true)]
    public void AtADaysEndTheGarageComesFirstAndTheStartNewDayButtonAfterItsDelayOnTheFirstDay(int daysDone, double after, bool isShown)
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            LevelDaysController.LastDayNumber = daysDone;
            Level.IsDayEnded = true;
        });
        var menu = MenuScene.Menu;
        var screen = menu.uiUpgradeController!;
        Assert.True(menu.IsUpgradeMenu);
        Assert.True(screen.IsShown);
        // Opening the garage uses the flag up, so a later menu does not take the day as ended
        // again.
        Assert.False(Level.IsDayEnded);
        // At a day's end the plain back button is hidden and the start-new-day button is the way
        // out; opened from the menu, the garage shows the back button instead.
        Assert.False(screen.backObject!.ActiveSelf);
        scene.Host.RunFor(after);
        Assert.Equal(isShown, screen.startNewDayObject!.ActiveSelf);
    }

    [Fact]
    public void OpeningABubbleLeavesTheStartNewDayButtonToCome()
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            ProgressManager.LastCompletedLevel = 2;
            LevelDaysController.LastDayNumber = 1;
            Level.IsDayEnded = true;
        });
        var screen = MenuScene.Menu.uiUpgradeController!;
        // Taps at 0.3 s, before the first day's delay has passed, so the bubble opens while the
        // button is still pending. Another 1.5 s takes the clock well beyond the delay.
        scene.Host.RunFor(0.3);
        scene.Host.Pointer.TapOn(screen.upgradeButtons[1].button!);
        scene.Host.Step(2);
        Assert.Same(screen.upgradeButtons[1], screen.PressedUpgradeButton);
        scene.Host.RunFor(1.5);
        Assert.True(screen.startNewDayObject!.ActiveSelf);
        Assert.Same(screen.upgradeButtons[1], screen.PressedUpgradeButton);
    }

    [Fact]
    public void TheStartNewDayButtonLeadsToTheNormalMenuAndPlay()
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            ProgressManager.LastCompletedLevel = 4;
            Level.IsDayEnded = true;
        });
        var menu = MenuScene.Menu;
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(menu.upgradeBackDateButton!);
        scene.Host.Step(2);
        Assert.True(menu.IsSimpleMenu);
        Assert.False(menu.IsUpgradeMenu);
        Assert.False(menu.uiUpgradeController!.IsShown);
        // Goes on to a real start, to show that the menu is usable after the garage and that the
        // level starts exactly once.
        scene.WaitForStart();
        scene.TapStart(menu);
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Fact]
    public void TheGarageButtonOpensTheGarageWhoseBubbleBuysAStepAndItsBackReturns()
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            ProgressManager.LastCompletedLevel = 3;
            ProgressManager.CoinsCount = 1000;
        });
        var menu = MenuScene.Menu;
        scene.WaitForStart();
        scene.Host.Pointer.TapOn(menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Upgrade).button!);
        scene.Host.RunFor(0.5);
        var screen = menu.uiUpgradeController!;
        Assert.True(screen.IsShown);
        Assert.True(screen.backObject!.ActiveSelf);
        var button = screen.upgradeButtons[0];
        scene.Host.Pointer.TapOn(button.button!);
        scene.Host.RunFor(0.4);
        // Read before the tap, because after the purchase the line gives the price of its next
        // step.
        var price = UpgradeRoom.CurrentGarage!.AllUpgrades[0].NextUpgradePrice;
        scene.Host.Pointer.TapOn(button.moneyButton!);
        scene.Host.Step(2);
        Assert.Equal(2, UpgradeRoom.CurrentGarage.AllUpgrades[0].UpgradeLevelNumber);
        Assert.Equal(1000 - price, ProgressManager.CoinsCount);

        scene.Host.Pointer.TapOn(menu.upgradeBackButton!);
        scene.Host.Step(2);
        Assert.True(menu.IsSimpleMenu);
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void ALevelUpShowsItsItemPopUpsOneAtATimeTheFirstAfterItsDelayEvenWhenABubbleOpens()
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            ProgressManager.LastCompletedLevel = 3;
            ProgressManager.CoinsCount = 5000;
        });
        var screen = MenuScene.Menu.uiUpgradeController!;
        // Garage items carry in Amount the garage level that unlocks them. The list is built now,
        // before buying: evaluated later, the filter would find these items already available and
        // return none.
        var due = Shop.AllItems.Where(i => i.BuyType == BuyType.Garage && i.Amount <= 2 && !i.IsItemAvailable).ToList();
        Assert.True(due.Count >= 2, "the first level-up unlocks two items or more");
        BuyUntil(() => UpgradeRoom.UpgradeRoomLevel == 2);
        // Items are granted at the level-up itself; the pop-ups only announce them afterwards.
        Assert.All(due, item => Assert.True(item.IsItemAvailable, $"{item.name} is granted at the level-up"));
        scene.Host.Pointer.TapOn(screen.upgradeButtons[1].button!);
        scene.Host.Step(2);

        // Stops just short of the delay, and the next 0.15 s goes just past it. The bubble opened
        // in between must neither cancel nor restart the wait.
        scene.Host.RunFor(screen.delayToShowItemPopup - 0.1);
        Assert.Empty(Popups());
        scene.Host.RunFor(0.15);
        var claimed = new List<ShopItemUnlockPopup>();
        for (var shown = 1; shown <= due.Count; shown++)
        {
            // A claimed pop-up can still be closing, so those already claimed are left out;
            // exactly one new one may be open at a time.
            var popup = Assert.Single(Popups(), p => !claimed.Contains(p));
            scene.Host.RunFor(0.4);
            scene.Host.Pointer.TapOn(popup.claimButton!);
            scene.Host.Step(2);
            claimed.Add(popup);
            Assert.Equal(shown < due.Count ? 1 : 0, Popups().Count(p => !claimed.Contains(p)));
        }
        scene.Host.RunFor(0.5);
        Assert.Empty(Popups());
    }

    [Fact]
    public void ANewGarageIsAnnouncedWithItsPictureAndItsItemPopUpsComeOnceTheAnnouncementHides()
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            ProgressManager.LastCompletedLevel = 3;
            ProgressManager.CoinsCount = 50000;
        });
        // Step by step through the first garage, the pop-ups of its level-ups claimed on the way; the last step may
        // level up too, and that pop-up also waits for the announcement.
        for (var purchase = 0; purchase < 100 && UpgradeRoom.UpgradeRoomIndex == 0; purchase++)
        {
            for (var round = 0; round < 10 && Popups().Count > 0; round++)
            {
                scene.Host.RunFor(0.8);
                scene.Host.Pointer.TapOn(Popups()[0].claimButton!);
                scene.Host.RunFor(0.5);
            }
            var garage = UpgradeRoom.CurrentGarage!;
            garage.BuyUpgrade(garage.boughtTypes.FindIndex(t => t == BoughtType.Coins));
        }
        scene.Host.Step();

        var announcement = Assert.Single(SceneObject.FindObjectsOfType<NewGaragePopup>(), p => p.IsAlive);
        // While it blocks touches, the announcement keeps taps from reaching the garage behind it;
        // the claim to touches ends as soon as it is dismissed, before the object itself is gone.
        Assert.True(announcement.backImage!.RaycastTarget);
        Assert.Same(UpgradeRoom.CurrentGarage!.GarageSprite, announcement.newGarageImage!.Sprite);
        // A whole second without pop-ups shows that they wait for the announcement to be dismissed
        // and not merely for time to pass.
        scene.Host.RunFor(1);
        Assert.Empty(Popups());

        scene.Host.Pointer.TapOn(announcement.goodButton!);
        scene.Host.Step(2);
        Assert.False(announcement.backImage.RaycastTarget);
        var granted = Shop.AllItems.Any(i => i.BuyType == BuyType.Garage && i.Amount <= UpgradeRoom.UpgradeRoomLevel);
        Assert.Equal(granted ? 1 : 0, Popups().Count);
        scene.Host.RunFor(0.5);
        Assert.False(announcement.IsAlive);
    }

    /// <summary>
    /// Leaves out destroyed pop-ups, but one that was claimed and is still closing may be included.
    /// </summary>
    private static List<ShopItemUnlockPopup> Popups() => SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().FindAll(p => p.IsAlive);

    /// <summary>
    /// Buys on whichever line takes coins, testing the goal before each purchase so that it stops
    /// right at the change. The garage is read again each time, since a purchase can replace it.
    /// Too few coins would leave the state unchanged and end at the last assertion.
    /// </summary>
    private static void BuyUntil(Func<bool> isDone)
    {
        for (var purchase = 0; purchase < 100 && !isDone(); purchase++)
        {
            var garage = UpgradeRoom.CurrentGarage!;
            var line = garage.boughtTypes.FindIndex(t => t == BoughtType.Coins);
            Assert.True(line >= 0, "a line is paid with coins");
            garage.BuyUpgrade(line);
        }
        Assert.True(isDone(), "the purchases reached what was wanted");
    }
}
