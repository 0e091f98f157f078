namespace Restomod;

/// <summary>The items of one type bought most recently, oldest first, at most three.</summary>
public sealed class LastBoughtItemByType
{
    public ItemType type;
    public List<ShopItem> items = [];
}
