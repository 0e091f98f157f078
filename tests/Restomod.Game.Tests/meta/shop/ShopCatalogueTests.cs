/*
 * Holds the shop's catalogue to its contract: the item order, the mix of rarities and buy types,
 * the queries for owned and closed items, the price by owned count, and what a purchase stores and
 * announces. Each test creates a MetaHost as its game and then goes through the static Shop and
 * ShopItem members. Those statics are shared between games, so the last two tests check that
 * handlers and remote changes end with the game that made them. StartShop is called only where a
 * remote "opened_items" value has to take effect.
 */
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public class ShopCatalogueTests
{
    // Item numbers are stored ("last_items_key", the rare chunk's items) and configured ("opened_items"): a change
    // of this order breaks saved games and remote configurations.
    private static readonly string[] CatalogueOrder =
    [
        "SpoilerStockLip", "SpoilerDuckTail", "SpoilerLowWing", "SpoilerRoofVisor", "SpoilerTrunkLid", "SpoilerGtWing",
        "SpoilerSwanNeck", "SpoilerDoubleDeck", "SpoilerCarbonBlade", "SpoilerPoliceLightBar", "SpoilerAmbulanceBeacon",
        "SpoilerFoodTruckAwning", "SpoilerTaxiSign",
        "WheelStock", "WheelSteel", "WheelFiveSpoke", "WheelMesh", "WheelClassicWire", "WheelTurbine", "WheelChromeStar",
        "WheelOffRoad", "WheelGoldMesh", "WheelPoliceInterceptor", "WheelAmbulanceHeavy", "WheelFoodTruckRetro",
        "WheelTaxiChecker",
        "StickerBlank", "StickerFlames", "StickerStripes", "StickerStars", "StickerRacingNumber", "StickerLightning",
        "StickerSkull", "StickerCheckers", "StickerTribal", "StickerPoliceBadge", "StickerAmbulanceCross",
        "StickerFoodTruckBurger", "StickerTaxiSign",
    ];

    /// <summary>
    /// An item's number is its zero-based place in this list: SpoilerGtWing is 5, WheelMesh 16 and
    /// StickerStars 29. The stored texts in the shop controller tests rely on the same numbers.
    /// </summary>
    [Fact]
    public void TheCatalogueOrderIsTheStoredOne()
    {
        using var host = MetaHost.Create();
        Assert.Equal(CatalogueOrder, Shop.AllItems.Select(item => item.name));
    }

    /// <summary>
    /// Guards the content rather than the code: a type that lacks a rarity, a buy type or a rare
    /// VIP item for some category would leave a query for that combination with nothing to offer.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Spoiler)]
    [InlineData(ItemType.Wheel)]
    [InlineData(ItemType.Stickers)]
    public void EveryTypeHasEachRarityBuyTypeAndAVipItemPerThemedCategory(ItemType type)
    {
        using var host = MetaHost.Create();
        var items = Shop.GetItemsByType(type);
        Assert.True(items.Count >= 6);
        Assert.All(Enum.GetValues<RareType>(), rare => Assert.Contains(items, item => item.RareType == rare));
        Assert.All([BuyType.Garage, BuyType.VipLevel, BuyType.Usual], buy => Assert.Contains(items, item => item.BuyType == buy));
        foreach (var category in Enum.GetValues<CategoryType>())
            Assert.Contains(items, item => item.BuyType == BuyType.VipLevel && item.CategoryType == category && item.RareType == RareType.Rare);
        Assert.All(items, item => Assert.NotNull(item.GetItem()));
    }

    [Fact]
    public void OwnedQueriesLeaveOutRarityNoneAndClosedQueriesLeaveOutThemedItems()
    {
        using var host = MetaHost.Create();
        // WheelStock is missing because its rarity is None, although it is open from the start.
        Assert.Equal(["WheelSteel", "WheelFiveSpoke"], Shop.GetOpenedItemsByType(ItemType.Wheel).Select(i => i.name));
        // The four themed wheels are closed too, yet this query leaves them out;
        // AvailableToOpenItemByType below is the one that returns them.
        Assert.Equal(["WheelMesh", "WheelClassicWire", "WheelTurbine", "WheelChromeStar", "WheelOffRoad", "WheelGoldMesh"],
            Shop.GetClosedItemsForAllCategoryByType(ItemType.Wheel).Select(i => i.name));
        Assert.Equal(["WheelOffRoad", "WheelGoldMesh"],
            Shop.GetClosedItemForAllCategoryByBuyType(ItemType.Wheel, BuyType.Garage).Select(i => i.name));
        Assert.Equal(["WheelPoliceInterceptor", "WheelAmbulanceHeavy", "WheelFoodTruckRetro", "WheelTaxiChecker"],
            Shop.AvailableToOpenItemByType(ItemType.Wheel, BuyType.VipLevel).Select(i => i.name));
        // Counted over the three item types together; the four wheels just listed are among the
        // twelve.
        Assert.Equal(12, Shop.GetItemsByBuyType(BuyType.VipLevel).Count);
    }

    [Fact]
    public void AvailableToOpenTakesEveryRarityWhileClosedQueriesDoNot()
    {
        // The stock items (rarity None, buy type None) lose their authored always-open flag here.
        using var host = MetaHost.Create("""{ "opened_items": "1" }""");
        MetaHost.StartShop();
        // With only item 1 opened remotely, WheelStock counts as closed. This query returns it
        // despite its rarity None, while the closed query on the next line skips it.
        Assert.Equal(["WheelStock"], Shop.AvailableToOpenItemByType(ItemType.Wheel, BuyType.None).Select(i => i.name));
        Assert.Empty(Shop.GetClosedItemForAllCategoryByBuyType(ItemType.Wheel, BuyType.None));
    }

    /// <summary>
    /// A fresh game owns two wheels that count, WheelSteel and WheelFiveSpoke. WheelMesh makes
    /// three and the price stays at 100; WheelTurbine makes four and reaches the 250 step. Counting
    /// WheelStock as well would raise the price one purchase too early.
    /// </summary>
    [Fact]
    public void ThePriceFollowsTheOwnedCountOfTheTypeAndIgnoresRarityNone()
    {
        using var host = MetaHost.Create();
        Assert.Equal(100, Shop.GetPriceByItem(ItemType.Wheel));
        MetaHost.Item("WheelMesh").BuyItem(UsualSourceType.SoftCurrency, "shop_screen");
        Assert.Equal(100, Shop.GetPriceByItem(ItemType.Wheel));
        MetaHost.Item("WheelTurbine").BuyItem(UsualSourceType.SoftCurrency, "shop_screen");
        Assert.Equal(250, Shop.GetPriceByItem(ItemType.Wheel));
        // Wheel purchases do not move the spoiler price, as each type is priced by its own count.
        Assert.Equal(150, Shop.GetPriceByItem(ItemType.Spoiler));
    }

    [Fact]
    public void BuyingWritesTheKeyReportsOnceAndRaisesOnce()
    {
        using var host = MetaHost.Create();
        var raised = new List<ShopItem>();
        void OnBought(ShopItem item) => raised.Add(item);
        ShopItem.OnItemBought += OnBought;
        var item = MetaHost.Item("WheelChromeStar");
        Assert.False(item.IsItemAvailable);

        // The second call uses another source on purpose: the single report must still carry
        // "shop_screen", which shows that buying an owned item is ignored.
        item.BuyItem(UsualSourceType.SoftCurrency, "shop_screen");
        item.BuyItem(UsualSourceType.Free, "upgrade_screen");
        ShopItem.OnItemBought -= OnBought;

        Assert.True(item.IsItemAvailable);
        Assert.Equal("ItemWheelChromeStar", item.SaveItemKey);
        // Ownership is stored as 0, so the default of -1 is what tells a missing key from a
        // written one.
        Assert.Equal(0, Prefs.GetInt("ItemWheelChromeStar", -1));
        Assert.Equal([item], raised);
        var report = Assert.Single(MetaHost.Reports(host, "item_gained"));
        Assert.Equal("wheel_chrome_star", report["item"]);
        // Equal to the number of wheels that the owned query gives in a fresh game, before any
        // purchase.
        Assert.Equal(2, report["owned"]);
        Assert.Equal(3, report["source"]);
        var data = Assert.IsAssignableFrom<IReadOnlyDictionary<string, string>>(report["custom_data"]);
        Assert.Equal("wheel", data["type"]);
        Assert.Equal("shop_screen", data["source"]);
    }

    /// <summary>
    /// WheelSteel is open by its authored flag, so a purchase must leave no key, event or report
    /// behind.
    /// </summary>
    [Fact]
    public void BuyingAnAlwaysOpenedItemChangesNothing()
    {
        using var host = MetaHost.Create();
        var raised = 0;
        void OnBought(ShopItem item) => raised++;
        ShopItem.OnItemBought += OnBought;
        var item = MetaHost.Item("WheelSteel");
        item.BuyItem(UsualSourceType.Free, "");
        ShopItem.OnItemBought -= OnBought;
        Assert.False(Prefs.HasKey(item.SaveItemKey));
        Assert.Equal(0, raised);
        Assert.Empty(MetaHost.Reports(host, "item_gained"));
    }

    [Fact]
    public void AHandlerLeftByAFinishedGameIsNotCalledByTheNext()
    {
        var raised = 0;
        // The handler is left subscribed deliberately; the end of this block finishes the first
        // game, and the purchase in the next one must not reach it.
        using (MetaHost.Create())
            ShopItem.OnItemBought += _ => raised++;
        using var host = MetaHost.Create();
        MetaHost.Item("WheelMesh").BuyItem(UsualSourceType.Free, "");
        Assert.Equal(0, raised);
    }

    [Fact]
    public void RemoteChangesToTheCatalogueDoNotOutliveTheirGame()
    {
        // Opening only item 0 takes the always-open flag from WheelSteel, which is item 14. The
        // second game has no remote value and must see the authored flag again.
        using (MetaHost.Create("""{ "opened_items": "0" }"""))
        {
            MetaHost.StartShop();
            Assert.False(MetaHost.Item("WheelSteel").IsAlwaysOpened);
        }
        using var host = MetaHost.Create();
        Assert.True(MetaHost.Item("WheelSteel").IsAlwaysOpened);
    }
}
