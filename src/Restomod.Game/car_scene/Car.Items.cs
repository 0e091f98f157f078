using Restomod.Engine;

namespace Restomod;

public sealed partial class Car
{
    private List<ShopItem> wheelItems = [];
    private List<ShopItem> spoilerItems = [];
    private List<ShopItem> stickerInfos = [];
    private List<PaintColorInfo> paintColors = [];
    private List<Color> neonColors = [];

    public List<PaintColorInfo> PaintColors => paintColors;
    internal List<Color> NeonColors => neonColors;
    public List<ShopItem> SpoilerItems => spoilerItems;
    public List<ShopItem> WheelItems => wheelItems;
    internal List<ShopItem> StickerInfos => stickerInfos;

    /// <summary>The palettes and offered items from the chunk's overrides, else from the shared tuning and the shop.</summary>
    private void InitializeOfferedItems(CarOverrideInfo o, CommonCarSettings common)
    {
        paintColors = o.isNeedOverridePaintColorList ? o.overridenPaintColorsInfo : [.. common.defaultPaintColorsInfo];
        wheelItems = o.isNeedOverrideWheelList ? o.overridenWheels : Shop.GetOpenedItemsByType(ItemType.Wheel);
        spoilerItems = o.isNeedOverrideSpoilerList ? o.overridenSpoilers : Shop.GetOpenedItemsByType(ItemType.Spoiler);
        neonColors = o.isNeedOverrideNeonColorsList ? o.overridenNeonColors : [.. common.neonColors];
        stickerInfos = o.isNeedOverrideStickerList ? o.overridenStickersInfo : Shop.GetOpenedItemsByType(ItemType.Stickers);
    }

    /// <summary>Cuts the offered lists to the choice slots when the level starts; last-bought items join only on ordinary levels.</summary>
    public void CreateRandomItemLists(ChunkType chunkType)
    {
        var check = chunkType == ChunkType.Game;
        wheelItems = CreateRandomItems(wheelItems, check);
        spoilerItems = CreateRandomItems(spoilerItems, check);
        paintColors = CreateRandomItems(paintColors, false);
        neonColors = CreateRandomItems(neonColors, false);
        if (carStickerSettings is not null)
        {
            stickerInfos = CreateRandomItems(stickerInfos, check);
            carStickerSettings.CurrentStickerList = stickerInfos;
        }
    }

    private static List<T> CreateRandomItems<T>(List<T> list, bool isNeedCheckLastBought)
    {
        if (list.Count > CHOOSE_BUTTON_AMOUNT)
            list = list.RandomValues(CHOOSE_BUTTON_AMOUNT, false);
        if (isNeedCheckLastBought && list is List<ShopItem> items)
            CheckOnLastBoughtItems(items);
        return list;
    }

    /// <summary>Puts the type's last-bought items among the offered ones, the oldest in the last slot.</summary>
    private static void CheckOnLastBoughtItems(List<ShopItem> items)
    {
        if (items.Count == 0)
            return;
        var record = ShopController.LastBoughtItems.Find(r => r.type == items[0].ItemType);
        if (record is null)
            return;
        var count = items.Count;
        for (var i = 0; i < record.items.Count; i++)
        {
            var bought = record.items[i];
            var slot = count - 1 - i;
            // An offered list shorter than the record (a chunk's own list) has no slot for the rest.
            if (slot < 0)
                break;
            if (bought is not null && !items.Contains(bought))
                items[slot] = bought;
        }
    }

    /// <summary>Puts an item offered for a rewarded advertisement into a slot of the offered list of its type.</summary>
    public void ChangeAdsElement(ShopItem? item, ItemType itemType, int index)
    {
        if (index == -1 || item is null)
            return;
        var list = itemType switch
        {
            ItemType.Spoiler => spoilerItems,
            ItemType.Stickers => stickerInfos,
            ItemType.Wheel => wheelItems,
            _ => null,
        };
        // The slot comes from a remote advertisement choice; one outside the list is ignored.
        if (list is null || index < 0 || index >= list.Count)
            return;
        list[index] = item;
    }

    /// <summary>An ordinary level that offered last-bought items takes them off the lists once it is completed.</summary>
    public void LevelCompleted(ChunkType chunkType, List<UpgradeMechanic> mechanics)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        if (chunkType != ChunkType.Game)
            return;
        if (mechanics.Contains(UpgradeMechanic.WheelsChoose))
            ShopController.RemoveBoughtItem(ItemType.Wheel, wheelItems);
        if (mechanics.Contains(UpgradeMechanic.SpoilerChoose))
            ShopController.RemoveBoughtItem(ItemType.Spoiler, spoilerItems);
        if (mechanics.Contains(UpgradeMechanic.Sticker))
            ShopController.RemoveBoughtItem(ItemType.Stickers, stickerInfos);
    }
}
