/*
 * Opens the shop from the shipped game's menu and judges it by rendered pixels. The test visits
 * the tabs in turn, waits for each grid to settle, renders the screen and cuts out the owned
 * cells, which ScreenRegions then checks for being filled and unlike each other.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The shop of the shipped game, opened from its menu, as the screen shows each of its three tabs.</summary>
public sealed class ShopPictureTests
{
    [Fact]
    public void EveryTabShowsItsOwnedItemsAsPicturesThatFillTheirCellsAndDifferFromEachOther()
    {
        using var game = new ShippedMenu(3);
        var host = game.Host;
        game.Tap(ShippedMenu.Button(MenuButtonType.Items).button!.SceneObject, "the shop button");
        host.RunUntilOrFail("the shop to open", () => ShippedMenu.Open<ShopWindow>() is not null, 5);
        var content = ShippedMenu.Open<ShopWindow>()!.shopUiController!;
        var seen = new List<ItemType>();
        foreach (var tab in content.shopTabButtons)
        {
            // The big tab is the one already open, so only a small one needs a tap.
            if (!tab.IsBig)
                game.Tap(tab.button!.SceneObject, $"the {tab.ItemType} tab");
            // All() holds on an empty list, hence the count check. A picture taken while cells
            // still grow would show them smaller than their final size.
            host.RunUntilOrFail($"the {tab.ItemType} grid to grow in", () => content.CurrentTabItemType == tab.ItemType
                && content.CurrentElements.Count > 0 && content.CurrentElements.All(cell => !Tweens.IsTweening(cell) && cell.Transform.LocalScale.X > 0.99f), 10);
            using var picture = host.Rendering.RenderScreen();
            var owned = content.CurrentElements.Where(cell => cell.Item is { IsItemAvailable: true })
                .Select(cell => PicturePixels.Of(picture, cell.backImage!.RectTransform.WorldRect)).ToList();
            Assert.True(owned.Count >= 2, $"the {tab.ItemType} tab shows {owned.Count} owned items");
            ScreenRegions.AssertFilledAndUnlike(owned, $"{tab.ItemType} cell");
            seen.Add(tab.ItemType);
        }
        Assert.Equal([ItemType.Spoiler, ItemType.Stickers, ItemType.Wheel], seen);
    }
}
