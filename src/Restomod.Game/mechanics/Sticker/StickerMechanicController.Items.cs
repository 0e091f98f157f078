using Restomod.Engine;

namespace Restomod;

/// <summary>A sticker chosen from the all-items panel joins the front of the car's sticker list.</summary>
public sealed partial class StickerMechanicController
{
    /// <summary>
    /// Puts a new item at the front of the list (behind the advertised slot when that is slot 0); the advertised slot
    /// keeps its item, the others move one place back and the last of them drops out. An advertised slot outside the
    /// list counts as none.
    /// </summary>
    internal static void ReorderForNewItem(List<ShopItem> stickers, ShopItem item, int adsIndex)
    {
        if (stickers.Contains(item))
            return;
        // A car that offers no sticker of its own still sticks the one the player picked.
        if (stickers.Count == 0)
        {
            stickers.Add(item);
            return;
        }
        if (adsIndex < 0 || adsIndex >= stickers.Count)
            adsIndex = -1;
        var rest = new List<ShopItem>(stickers);
        if (adsIndex >= 0)
            rest.RemoveAt(adsIndex);
        var front = adsIndex == 0 ? 1 : 0;
        if (front >= stickers.Count)
            return;
        for (var i = front + 1; i < stickers.Count; i++)
        {
            if (i == adsIndex)
                continue;
            stickers[i] = rest[0];
            rest.RemoveAt(0);
        }
        stickers[front] = item;
    }

    private void ChooseButtonUIController_OnNewItemSelected(ShopItem item)
    {
        if (item.itemType != ItemType.Stickers)
            return;
        if (carStickerSettings is not null)
        {
            var stickers = carStickerSettings.CurrentStickerList ??= [];
            var adsIndex = StickerUiController.AdsShopItem is null ? -1 : AbTestController.AdsChooseItemButtonIndex;
            if (adsIndex < -1 || adsIndex >= stickers.Count)
                EngineLog.Error($"{Name}: advertised sticker slot {adsIndex} is not in the list; it is ignored.");
            ReorderForNewItem(stickers, item, adsIndex);
        }
        RaiseOnStickersItemsUpdated();
    }
}
