/*
 * Picks the shop items offered between the start tap and the level. The parameterless
 * ChooseOfferItems turns the shop's state into one ItemOfferInfo per entry of
 * NotificationItemTypes, and the overload chooses from those lists alone. There Dearest settles
 * the first item's type and Find the types of the others.
 */
namespace Restomod;

public sealed partial class MenuWindow
{
    private const int OFFERED_AFTER_FIRST = 2;

    /// <summary>
    /// Three unowned items for the offer: the first from the dearest type, a type with rare items preferred, and a
    /// rare item when there is one; the two others preferably from the other types, one item per type.
    /// </summary>
    internal static List<ShopItem> ChooseOfferItems()
    {
        var infos = NotificationItemTypes.Select(type =>
        {
            var items = Shop.GetClosedItemForAllCategoryByBuyType(type, BuyType.Usual).MixValues();
            return new ItemOfferInfo
            {
                itemsType = type,
                price = Shop.GetPriceByItem(type),
                commonItems = items.FindAll(item => item.RareType == RareType.Common),
                rareItems = items.FindAll(item => item.RareType == RareType.Rare),
            };
        }).ToList();
        return ChooseOfferItems(infos);
    }

    /// <summary>
    /// Empty when no type has a common or rare item; shorter than three when the lists run out.
    /// </summary>
    internal static List<ShopItem> ChooseOfferItems(IReadOnlyList<ItemOfferInfo> infos)
    {
        var picks = new List<ShopItem>();
        var isRare = infos.Any(info => info.rareItems.Count > 0);
        // Rarity outranks price: with wheels at 500 holding only commons and spoilers at 300
        // holding a rare, the spoilers win.
        var firstInfo = Dearest(infos, isRare);
        if (firstInfo is null)
            return picks;
        var first = (isRare ? firstInfo.rareItems : firstInfo.commonItems).RandomValue(true)!;
        var pickedTypes = new List<ItemType>();
        for (var i = 0; i < OFFERED_AFTER_FIRST; i++)
        {
            bool IsOther(ItemOfferInfo info) => info.itemsType != firstInfo.itemsType && !pickedTypes.Contains(info.itemsType);
            // Each step loosens the last: an unused type with commons, an unused type with rares,
            // then any type again, even the first item's. Within a step the earliest entry of
            // infos wins.
            var info = Find(infos, info => IsOther(info) && info.commonItems.Count > 0)
                ?? Find(infos, info => IsOther(info) && info.rareItems.Count > 0)
                ?? Find(infos, info => info.commonItems.Count > 0)
                ?? Find(infos, info => info.rareItems.Count > 0);
            if (info is null)
                break;
            var item = (info.commonItems.Count > 0 ? info.commonItems : info.rareItems).RandomValue(true)!;
            picks.Add(item);
            pickedTypes.Add(info.itemsType);
        }
        // The first item must stand at index 0, because SetUpOffers puts the surcharge on that
        // index before it sorts by price.
        picks.Insert(0, first);
        return picks;
    }

    private static ItemOfferInfo? Dearest(IReadOnlyList<ItemOfferInfo> infos, bool isRare)
    {
        ItemOfferInfo? dearest = null;
        foreach (var info in infos)
        {
            var items = isRare ? info.rareItems : info.commonItems;
            // The strict comparison keeps the earlier type when prices are equal.
            if (items.Count > 0 && (dearest is null || info.price > dearest.price))
                dearest = info;
        }
        return dearest;
    }

    private static ItemOfferInfo? Find(IReadOnlyList<ItemOfferInfo> infos, Func<ItemOfferInfo, bool> match) =>
        infos.FirstOrDefault(match);

    /// <summary>One item type's unowned offer items, split by rarity, and the type's next price.</summary>
    public sealed class ItemOfferInfo
    {
        public ItemType itemsType;
        public int price;
        public List<ShopItem> rareItems = [];
        public List<ShopItem> commonItems = [];
    }
}
