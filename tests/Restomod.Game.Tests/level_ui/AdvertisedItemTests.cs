/*
 * Checks which closed wheel GameWindow.ChooseAdsItem offers for an advertisement, and for which
 * mechanic it offers one at all. Each test starts a game window scene on the shared content, and
 * Own marks wheels as bought through their saved keys to shrink the choice.
 */
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class AdvertisedItemTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// The closed wheels are asked for anew on each call, so a second call touches only those still
    /// closed.
    /// </summary>
    private static void Own(Predicate<ShopItem> which)
    {
        foreach (var item in Shop.GetClosedItemsForAllCategoryByType(ItemType.Wheel).FindAll(which))
            Prefs.SetInt(item.SaveItemKey, 1);
    }

    [Theory]
    [InlineData("rare and common closed", RareType.Rare)]
    [InlineData("only common closed", RareType.Common)]
    [InlineData("nothing closed", RareType.None)]
    public void TheAdvertisedWheelIsAClosedRareOneElseACommonOneElseNone(string closed, RareType expected)
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7");
        // These two checks make sure that the shipped content has closed wheels of both rarities,
        // without which the cases would prove nothing.
        Assert.Contains(Shop.GetClosedItemsForAllCategoryByType(ItemType.Wheel), w => w.RareType == RareType.Rare);
        Assert.Contains(Shop.GetClosedItemsForAllCategoryByType(ItemType.Wheel), w => w.RareType == RareType.Common);
        if (closed != "rare and common closed")
            Own(w => w.RareType == RareType.Rare);
        if (closed == "nothing closed")
            Own(_ => true);

        var item = GameWindow.ChooseAdsItem(ItemType.Wheel, UpgradeMechanic.WheelsChoose, GameWindowScene.Level);

        // No item at all is read as RareType.None, which is how the last case expects it.
        Assert.Equal(expected, item?.RareType ?? RareType.None);
        Assert.False(item?.IsItemAvailable ?? false);
    }

    [Theory]
    [InlineData(0, UpgradeMechanic.SpoilerChoose, true)]
    [InlineData(1, UpgradeMechanic.WheelsChoose, true)]
    [InlineData(1, UpgradeMechanic.SpoilerChoose, false)]
    public void WithTheOfferLimitedToOneMechanicOnlyTheDrawnOneOffersAnItem(int type, UpgradeMechanic asking, bool isOffered)
    {
        // Type 0 draws no mechanic and lets any asking one have an item, here even SpoilerChoose a
        // wheel. Type 1 limits the offer to the drawn one.
        using var scene = GameWindowScene.Start(content.Root, "3;7", $$""", "ads_choose_item_type": {{type}}""");
        Assert.Equal(type == 1 ? UpgradeMechanic.WheelsChoose : UpgradeMechanic.None, GameWindow.UpgradeMechanicForAdsItem);

        var item = GameWindow.ChooseAdsItem(ItemType.Wheel, asking, GameWindowScene.Level);

        Assert.Equal(isOffered, item is not null);
    }
}
