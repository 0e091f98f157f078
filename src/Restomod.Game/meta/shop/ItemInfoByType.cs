namespace Restomod;

public struct ItemInfoByType
{
    public ItemType itemType;
    public string itemText;
    public int minLevelForOpenItem;
    public List<PriceByOpenedItems> prices;

    /// <summary>The price of the step whose range holds the count; below the first step the first step's price, past the last the last's.</summary>
    public readonly int GetPriceByOpenedCount(int openedCount)
    {
        if (prices is null || prices.Count == 0)
            return 0;
        // A count below the first threshold used to fall through to the last (dearest) step.
        if (openedCount < prices[0].openedItemsCount)
            return prices[0].price;
        for (var i = 0; i < prices.Count - 1; i++)
        {
            if (prices[i].openedItemsCount <= openedCount && openedCount < prices[i + 1].openedItemsCount)
                return prices[i].price;
        }
        return prices[^1].price;
    }
}
