/*
 * Drives the shipped menu at level 6 into the shop, back out and into the missions window, and
 * compares world rectangles of buttons and balance bars at each stop. Bars keeps the active bars
 * that reach into the screen, and Covered turns an overlap into a message naming both objects, so
 * a null means the button is free. The shop has to close and the simple menu return before the
 * missions button can be tapped.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class BalanceBarLayoutTests
{
    // A balance bar is drawn over everything: a button under it is hidden from the finger looking for it.
    [Fact]
    public void NoButtonOfTheMenuTheShopOrTheMissionsLiesUnderAShownBalanceBar()
    {
        using var shipped = new ShippedMenu(levelNumber: 6);
        var host = shipped.Host;
        host.RunFor(2);
        // Without a bar on screen the null checks that follow would pass without testing anything.
        Assert.Contains(Bars(host), bar => bar is not NutBar);
        Assert.Null(Covered(ShippedMenu.Menu.settingsButton!, host));

        shipped.Tap(ShippedMenu.Button(MenuButtonType.Items).button!.SceneObject, "the shop button");
        host.RunUntilOrFail("the shop to open", () => ShippedMenu.Open<ShopWindow>() is not null, 5);
        host.RunFor(2);
        var shop = ShippedMenu.Open<ShopWindow>()!;
        Assert.Null(Covered(shop.closeButton!, host));
        shipped.Tap(shop.closeButton!.SceneObject, "the shop's close");
        host.RunUntilOrFail("the menu to come back", () => ShippedMenu.Open<ShopWindow>() is null && ShippedMenu.Menu.IsSimpleMenu, 5);
        host.RunFor(2);

        shipped.Tap(ShippedMenu.Button(MenuButtonType.Missions).button!.SceneObject, "the missions button");
        host.RunUntilOrFail("the missions to open", () => ShippedMenu.Open<MissionsWindow>() is not null, 5);
        host.RunFor(2);
        var missions = ShippedMenu.Open<MissionsWindow>()!;
        Assert.Contains(Bars(host), bar => bar is NutBar);
        Assert.All(missions.closeButtons, close => Assert.Null(Covered(close, host)));
    }

    private static List<CoinBar> Bars(GameHost host) =>
        [.. SceneObject.FindObjectsOfType<CoinBar>().Where(bar => bar.SceneObject.ActiveInHierarchy && OnScreen(Rect(bar), host))];

    private static string? Covered(Component button, GameHost host) =>
        Bars(host).Find(bar => Rect(bar).Overlaps(Rect(button))) is { } bar ? $"{button.SceneObject.Name} lies under {bar.SceneObject.Name}" : null;

    private static Rect Rect(Component element) => element.SceneObject.EnsureRectTransform().WorldRect;

    /// <summary>
    /// A bar that only touches the edge is off screen: one with XMax of exactly 0 does not count.
    /// </summary>
    private static bool OnScreen(Rect rect, GameHost host) => rect.XMax > 0 && rect.X < host.Screen.Width && rect.YMax > 0 && rect.Y < host.Screen.Height;
}
