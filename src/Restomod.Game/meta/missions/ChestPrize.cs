namespace Restomod;

/// <summary>What one chest of the prize window holds: a shop item, or coins or nuts.</summary>
public sealed class ChestPrize
{
    public ChestPrizeType chestPrizeType;
    public bool isMainPrize;
    public int prizeAmount;
    public ShopItem? shopItem;
}
