/*
 * Builds the grid of the open tab from sorted copies of the catalogue. FillItems prepares one list
 * per item type, and CreateShopElements replaces the old cells with a Common section and then a
 * Rare one. Cells are laid out purely by creation order, so each section is padded with empty
 * cells to whole rows. Items of any other rarity get no cell.
 */
using Restomod.Engine;

namespace Restomod;

public sealed partial class ShopUIController
{
    private void FillItems()
    {
        var all = Shop.AllItems;
        spoilersShopItems = Sorted(all.FindAll(item => item.ItemType == ItemType.Spoiler));
        wheelsShopItems = Sorted(all.FindAll(item => item.ItemType == ItemType.Wheel));
        stickersShopItems = Sorted(all.FindAll(item => item.ItemType == ItemType.Stickers));
    }

    // Stable, so that items of equal rank keep their catalogue order.
    private static List<ShopItem> Sorted(List<ShopItem> items) => [.. items.OrderBy(item => item, ItemOrder.Instance)];

    private List<ShopItem> ItemsOf(ItemType type) => type switch
    {
        ItemType.Spoiler => spoilersShopItems,
        ItemType.Wheel => wheelsShopItems,
        ItemType.Stickers => stickersShopItems,
        _ => [],
    };

    private void CreateShopElements(ItemType type)
    {
        currentTabItemType = type;
        foreach (var element in currentShopWindowElements)
            SceneObject.Destroy(element.SceneObject);
        foreach (var label in currentShopWindowLabels)
            SceneObject.Destroy(label.SceneObject);
        currentShopWindowElements.Clear();
        currentShopWindowLabels.Clear();
        if (contentRectTransform is not null)
            contentRectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        var delay = 0f;
        var items = ItemsOf(type);
        // The delay runs on across sections: with five Common items and a step of 0.1, the first
        // Rare item starts at 0.5.
        delay = CreateSection(RareType.Common, items, delay);
        CreateSection(RareType.Rare, items, delay);
        RaiseOnTabCreated(type);
    }

    private float CreateSection(RareType rareType, List<ShopItem> items, float delay)
    {
        if (shopWindowLabelTemplate is not null)
        {
            var label = SceneObject.Instantiate(shopWindowLabelTemplate, contentRectTransform).GetComponent<ShopWindowLabel>()!;
            label.SetUp(rareType);
            currentShopWindowLabels.Add(label);
        }
        // The heading takes one cell of four, so three empty ones fill its row and items start on
        // the next.
        AddEmptyCells(OBJECT_COUNT_IN_ROW - 1);
        var count = 0;
        foreach (var item in items)
        {
            if (item.RareType != rareType)
                continue;
            if (NewElement() is { } element)
            {
                element.SetUp(item, delay);
                delay += delayBetweenElementsShow;
            }
            count++;
        }
        // Six items leave 6 % 4 = 2 in the last row, so two empty cells follow; a full row or an
        // empty section adds none.
        if (count % OBJECT_COUNT_IN_ROW != 0)
            AddEmptyCells(OBJECT_COUNT_IN_ROW - count % OBJECT_COUNT_IN_ROW);
        return delay;
    }

    private void AddEmptyCells(int count)
    {
        for (var i = 0; i < count; i++)
            NewElement()?.SetUp();
    }

    /// <summary>
    /// Registers each cell, empty ones too, so that the next rebuild destroys it.
    /// </summary>
    private ShopWindowElement? NewElement()
    {
        if (shopWindowElementTemplate is null)
            return null;
        var element = SceneObject.Instantiate(shopWindowElementTemplate, contentRectTransform).GetComponent<ShopWindowElement>()!;
        currentShopWindowElements.Add(element);
        return element;
    }

    private sealed class ItemOrder : IComparer<ShopItem>
    {
        public static readonly ItemOrder Instance = new();

        /// <summary>
        /// Garage items go by rising amount; otherwise the higher BuyType number comes first, and
        /// equal types tie.
        /// </summary>
        public int Compare(ShopItem? x, ShopItem? y)
        {
            if (x is null || y is null)
                return 0;
            if (x.BuyType == BuyType.Garage && y.BuyType == BuyType.Garage)
                return x.Amount.CompareTo(y.Amount);
            return ((int)y.BuyType).CompareTo((int)x.BuyType);
        }
    }
}
