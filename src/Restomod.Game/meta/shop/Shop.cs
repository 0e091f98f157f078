using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>
/// The catalogue: every shop item in a fixed order and the price steps per item type. An item's position in
/// <see cref="AllItems"/> is its number in stored and configured texts, so the order is part of the stored format.
/// </summary>
public sealed partial class Shop : Asset
{
    public const string ASSET_NAME = "Shop";

    /// <summary>The value of <see cref="ShopItem.CategoryType"/> for an item of no themed category.</summary>
    public const CategoryType NoCategory = (CategoryType)(-1);

    private static readonly HostSlot<Shop?> instance = new(() => null);

    public List<ShopItem> allItems = [];
    public List<ItemInfoByType> itemTextByTypes = [];

    /// <summary>The catalogue of the running game, loaded on first use; while it is missing every read tries again.</summary>
    public static Shop Instance =>
        instance.Value ??= Content.Load<Shop>(ASSET_NAME)
            ?? throw new InvalidOperationException($"The content asset \"{ASSET_NAME}\" ({nameof(Shop)}) is missing.");

    public static List<ShopItem> AllItems => Instance.allItems;

    public static int GetPriceByItem(ItemType type)
    {
        var opened = GetOpenedItemsByType(type).Count;
        foreach (var info in Instance.itemTextByTypes)
        {
            if (info.itemType == type)
                return info.GetPriceByOpenedCount(opened);
        }
        return 0;
    }

    public static List<ShopItem> GetOpenedItemsByType(ItemType type) =>
        Select(item => item.ItemType == type && item.RareType != RareType.None && item.IsItemAvailable);

    public static List<ShopItem> GetClosedItemsForAllCategoryByType(ItemType type) =>
        Select(item => IsClosedForAllCategory(item, type));

    public static List<ShopItem> GetClosedItemForAllCategoryByBuyType(ItemType type, BuyType buyType) =>
        Select(item => IsClosedForAllCategory(item, type) && item.BuyType == buyType);

    public static List<ShopItem> GetItemsByType(ItemType type) => Select(item => item.ItemType == type);

    public static List<ShopItem> GetItemsByBuyType(BuyType buyType) => Select(item => item.BuyType == buyType);

    public static List<ShopItem> AvailableToOpenItemByType(ItemType type, BuyType buyType) =>
        Select(item => item.ItemType == type && item.BuyType == buyType && !item.IsItemAvailable);

    private static bool IsClosedForAllCategory(ShopItem item, ItemType type) =>
        item.ItemType == type && item.RareType != RareType.None && item.CategoryType == NoCategory && !item.IsItemAvailable;

    private static List<ShopItem> Select(Predicate<ShopItem> match) => Instance.allItems.FindAll(match);
}
