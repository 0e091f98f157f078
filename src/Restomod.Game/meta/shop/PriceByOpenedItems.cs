namespace Restomod;

/// <summary>One price step: the price of the next item once the player owns at least <see cref="openedItemsCount"/> of the type.</summary>
public sealed class PriceByOpenedItems
{
    public int price;
    public int openedItemsCount;
}
