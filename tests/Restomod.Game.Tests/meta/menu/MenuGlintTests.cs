/*
 * Steps the shipped menu and notes the clock time at which each button's flare is first seen
 * tweening. Locked buttons must end without a time, and neighbouring active buttons must lie one
 * delayBetweenFlayerOnButtons apart. The recording starts as soon as the menu window exists, so
 * that the first glint is not missed.
 */
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The glints of the menu's row in the shipped game, from the second level on, when the row shows.</summary>
public sealed class MenuGlintTests
{
    [Fact]
    public void TheActiveButtonsGlintOneSpacingApartAndLockedButtonsNever()
    {
        using var game = new ShippedMenu(2, isWaitingForMenu: false);
        var host = game.Host;
        host.RunUntilOrFail("the menu to be made", () => ShippedMenu.Open<MenuWindow>() is not null, 15);
        var menu = ShippedMenu.Menu;
        var started = new Dictionary<MenuButton, double>();
        // Leaves one spacing for each button, plus two spare spacings and a second.
        var until = host.Clock.Time + menu.delayBetweenFlayerOnButtons * (menu.menuButtons.Count + 2) + 1;
        while (host.Clock.Time < until)
        {
            host.Step();
            foreach (var button in menu.menuButtons)
            {
                // Only the first sighting is kept, so later steps of the same glint do not move
                // the time.
                if (!started.ContainsKey(button) && Tweens.IsTweening(button.flareUiAnimation!))
                    started[button] = host.Clock.Time;
            }
        }

        var active = menu.menuButtons.Where(b => b.IsButtonActive).ToList();
        Assert.Contains(menu.menuButtons, b => !b.IsButtonActive);
        Assert.All(menu.menuButtons.Where(b => !b.IsButtonActive), b => Assert.False(started.ContainsKey(b), $"the locked {b.MenuButtonType} button glints"));
        Assert.All(active, b => Assert.True(started.ContainsKey(b), $"the {b.MenuButtonType} button never glints"));
        for (var i = 1; i < active.Count; i++)
            Assert.Equal(menu.delayBetweenFlayerOnButtons, started[active[i]] - started[active[i - 1]], 0.02);
    }
}
