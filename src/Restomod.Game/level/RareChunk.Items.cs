/*
 * Works out what a rare chunk's car offers in its paint, sticker, spoiler and wheel choices.
 * BuildOverrides copies the car's overrides, replaces the paint colours and calls OverrideList for
 * each item mechanic found in fixedMechanics. OverrideList gathers shop items that fit the chunk's
 * category, and ChooseList picks the ones to show. They share rareOpenedItems, the unowned items
 * picked for the level, which ChooseList extends and SaveOpenedItems finally stores as positions
 * in Shop.AllItems.
 */
using System.Collections.Immutable;
using System.Globalization;
using Restomod.Engine.Storage;

namespace Restomod;

public partial class RareChunk
{
    /// <summary>
    /// The order matters: ChooseList adds an unowned item only while rareOpenedItems holds fewer
    /// than two, so when stickers and spoilers have each taken one, wheels are left with owned
    /// items.
    /// </summary>
    private static readonly ImmutableArray<(UpgradeMechanic Mechanic, ItemType Type)> itemMechanics =
    [
        (UpgradeMechanic.Sticker, ItemType.Stickers),
        (UpgradeMechanic.SpoilerChoose, ItemType.Spoiler),
        (UpgradeMechanic.WheelsChoose, ItemType.Wheel),
    ];

    /// <summary>
    /// Saved items are read only when rareCarInfo names no opened items itself; otherwise
    /// rareOpenedItems starts empty.
    /// </summary>
    private void BuildOverrides(bool fromSaved)
    {
        // Overrides go into a new object, and its lists are replaced rather than edited, so
        // carOverrideInfo keeps the car's own.
        rareCarOverrideInfo = new CarOverrideInfo();
        carOverrideInfo.CopyTo(rareCarOverrideInfo);
        rareOpenedItems = [];
        if (fromSaved && rareCarInfo is not { overridenOpenedItems.Count: > 0 })
            rareOpenedItems = ReadSavedOpenedItems();
        // An empty palette would leave the paint step without a colour, so the car keeps its own.
        if (fixedMechanics.Contains(UpgradeMechanic.Paint) && colors.Count > 0)
        {
            rareCarOverrideInfo.isNeedOverridePaintColorList = true;
            rareCarOverrideInfo.overridenPaintColorsInfo = [.. colors];
        }
        foreach (var (mechanic, type) in itemMechanics)
        {
            if (fixedMechanics.Contains(mechanic))
                OverrideList(type);
        }
        // Comes last because the OverrideList calls above are what add the picks to
        // rareOpenedItems.
        SaveOpenedItems();
    }

    private void OverrideList(ItemType type)
    {
        var candidates = Shop.GetItemsByType(type).FindAll(item => item.CategoryType == rareChunkCategoryType);
        var ownedCount = candidates.Count(item => item.IsItemAvailable);
        // Counts owned items only, since unowned candidates cannot fill the list; the fewer are
        // owned, the more fillers are asked for.
        if (ownedCount <= CLOSED_ITEMS_COUNT)
        {
            // A filler needs only to include the category's bits: for a category value of 4, an
            // item with 6 fits here (6 & 4 = 4) although it failed the exact match above.
            var fillers = Shop.GetOpenedItemsByType(type)
                .FindAll(item => (item.CategoryType & rareChunkCategoryType) == rareChunkCategoryType && !candidates.Contains(item));
            candidates.AddRange(fillers.RandomValues(ITEMS_COUNT - ownedCount, false));
        }
        var offered = ChooseList(type, candidates);
        // With nothing to offer the car keeps its own list rather than a choice step without choices.
        if (offered.Count == 0)
            return;
        switch (type)
        {
            case ItemType.Wheel:
                rareCarOverrideInfo.isNeedOverrideWheelList = true;
                rareCarOverrideInfo.overridenWheels = offered;
                break;
            case ItemType.Spoiler:
                rareCarOverrideInfo.isNeedOverrideSpoilerList = true;
                rareCarOverrideInfo.overridenSpoilers = offered;
                break;
            case ItemType.Stickers:
                rareCarOverrideInfo.isNeedOverrideStickerList = true;
                rareCarOverrideInfo.overridenStickersInfo = offered;
                break;
        }
    }

    /// <summary>One unowned rare item of the category first (at most two per level, one per type), then owned ones up to the list size.</summary>
    private List<ShopItem> ChooseList(ItemType type, List<ShopItem> candidates)
    {
        var result = new List<ShopItem>();
        var pick = candidates.FindAll(item => item.BuyType == BuyType.VipLevel && !item.IsItemAvailable).RandomValue();
        // An unowned item of this type named by rareCarInfo replaces the random pick, whatever its
        // BuyType, provided it is among the candidates.
        var preferred = rareCarInfo?.overridenOpenedItems.Find(item => item is not null && item.ItemType == type && !item.IsItemAvailable);
        if (preferred is not null && candidates.Contains(preferred))
            pick = preferred;
        if (pick is not null && !rareOpenedItems.Exists(item => item.ItemType == type) && rareOpenedItems.Count <= 1)
        {
            result.Add(pick);
            rareOpenedItems.Add(pick);
        }
        var rest = candidates.FindAll(item => !result.Contains(item) && item.IsItemAvailable);
        // Owned exact matches all go in, even past ITEMS_COUNT. FindAll builds a new list, so rest
        // can shrink inside the loop; what remains in it are fillers, which only top up a short
        // result.
        foreach (var own in rest.FindAll(item => item.CategoryType == rareChunkCategoryType))
        {
            result.Add(own);
            rest.Remove(own);
        }
        if (result.Count < ITEMS_COUNT)
            result.AddRange(rest.RandomValues(ITEMS_COUNT - result.Count, false));
        return result;
    }

    /// <summary>The items saved by the first start of this bonus level; a text with any piece out of place restores nothing.</summary>
    private List<ShopItem> ReadSavedOpenedItems()
    {
        var text = Prefs.GetString(OPENED_ITEMS_KEY);
        if (string.IsNullOrEmpty(text))
            return [];
        var all = Shop.AllItems;
        var items = new List<ShopItem>();
        foreach (var piece in text.Split(';'))
        {
            // Each number is a position in Shop.AllItems. With 10 items there, "3;12" restores
            // nothing, not even item 3, because 12 is out of range; an item of another category
            // has the same effect.
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                || index < 0 || index >= all.Count || all[index].CategoryType != rareChunkCategoryType)
                return [];
            items.Add(all[index]);
        }
        return items;
    }

    private void SaveOpenedItems()
    {
        var all = Shop.AllItems;
        var indexes = rareOpenedItems.ConvertAll(all.IndexOf);
        // IndexOf gives -1 for an item that AllItems lacks. Nothing is written then and the
        // earlier text stays, since a single -1 would make ReadSavedOpenedItems refuse the whole
        // list.
        if (indexes.Contains(-1))
            return;
        Prefs.SetString(OPENED_ITEMS_KEY, string.Join(';', indexes.Select(index => index.ToString(CultureInfo.InvariantCulture))));
    }
}
