/*
 * Checks the garage screen in its two roles: shown by itself when a day has ended, and opened from
 * the menu by its button. Each test sets progress and the day's end in the prepare callback,
 * because the menu decides from them what to show when it is created. The tests then tap real
 * buttons and run frames before reading the menu's state, the screen and the balance.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class UpgradeScreenTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// With two levels completed the button is still missing at 0.5 s and there at 1.3 s. With four
    /// it is already there at 0.1 s, since the delay belongs to the first day.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5, false)]
    [InlineData(2, 1.3, true)]
    [InlineData(4, 0.1, true)]
    public void AtADaysEndTheGarageComesFirstAndTheStartNewDayButtonAfterItsDelayOnTheFirstDay(int completed, double after, bool isShown)
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            ProgressManager.LastCompletedLevel = completed;
            Level.IsDayEnded = true;
        });
        var menu = MenuScene.Menu;
        var screen = menu.uiUpgradeController!;
        Assert.True(menu.IsUpgradeMenu);
        Assert.True(screen.IsShown);
        // Showing the garage uses up the day's end flag, so it does not open the garage a second
        // time.
        Assert.False(Level.IsDayEnded);
        // At a day's end the ordinary back button is hidden; the way out is the button that starts
        // the new day.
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
            Level.IsDayEnded = true;
        });
        var screen = MenuScene.Menu.uiUpgradeController!;
        // The tap falls at 0.3 s, while the first day's button is still waiting to appear.
        scene.Host.RunFor(0.3);
        scene.Host.Pointer.TapOn(screen.upgradeButtons[1].button!);
        scene.Host.Step(2);
        Assert.Same(screen.upgradeButtons[1], screen.PressedUpgradeButton);
        // By now about 1.8 s have passed, beyond the delay. The button must have come without
        // closing the bubble that was opened in between.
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
            // Four completed levels avoid the first day's delay, so the button can be tapped after
            // half a second.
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
        scene.WaitForStart();
        scene.TapStart(menu);
        // The start goes through a request that has to be accepted before it is counted.
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Fact]
    public void TheGarageButtonOpensTheGarageWhoseBubbleBuysAStepAndItsBackReturns()
    {
        using var scene = MenuScene.Create(content.Root, prepare: () =>
        {
            MenuScene.AddGarage();
            // The day's end flag is not set here, so the normal menu comes first and the garage is
            // reached by its button.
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
        // Read before the purchase, because afterwards NextUpgradePrice belongs to the step after
        // the one bought.
        var price = UpgradeRoom.CurrentGarage!.AllUpgrades[0].NextUpgradePrice;
        scene.Host.Pointer.TapOn(button.moneyButton!);
        scene.Host.Step(2);
        // One purchase raises the upgrade from level 1 to 2 and takes exactly the price read
        // above.
        Assert.Equal(2, UpgradeRoom.CurrentGarage.AllUpgrades[0].UpgradeLevelNumber);
        Assert.Equal(1000 - price, ProgressManager.CoinsCount);

        scene.Host.Pointer.TapOn(menu.upgradeBackButton!);
        scene.Host.Step(2);
        Assert.True(menu.IsSimpleMenu);
        Assert.False(screen.IsShown);
    }
}
