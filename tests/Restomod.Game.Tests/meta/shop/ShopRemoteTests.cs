/*
 * Checks how the remote values "opened_items" and "shop_prices" change the shop's catalogue. Each
 * test builds a one-field JSON config, creates the host with it, and only then starts the shop,
 * whose static state the assertions read. A value that parses replaces the authored data; an empty
 * or malformed one leaves that data untouched as a whole.
 */
using System.Text.Json;
using Restomod.Tests;

namespace Restomod;

public class ShopRemoteTests
{
    /// <summary>
    /// Paired by position with AuthoredWheelPrices: 0 or 3 wheels owned cost 100 for the next, 4
    /// cost 250 and 8 cost 400.
    /// </summary>
    private static readonly int[] OwnedCounts = [0, 3, 4, 8];
    private static readonly int[] AuthoredWheelPrices = [100, 100, 250, 400];

    // The wheel's price with 0, 3, 4 and 8 wheels owned.
    private static int[] WheelPrices()
    {
        var wheel = Shop.Instance.itemTextByTypes.Single(info => info.itemType == ItemType.Wheel);
        return [.. OwnedCounts.Select(wheel.GetPriceByOpenedCount)];
    }

    /// <summary>
    /// Serializing escapes the quotes and line breaks of a value that is itself JSON, so it arrives
    /// as one string.
    /// </summary>
    private static string Config(string field, string value) => JsonSerializer.Serialize(new Dictionary<string, string> { [field] = value });

    [Fact]
    public void OpenedItemsMakeExactlyTheListedItemsOpen()
    {
        using var host = MetaHost.Create(Config("opened_items", "0;3"));
        MetaHost.StartShop();
        // Positions count from 0 over the whole catalogue. The listed set replaces the authored
        // one, which is why WheelSteel, open by default, is closed here.
        Assert.Equal([0, 3], Shop.AllItems.Select((item, i) => (item, i)).Where(p => p.item.IsAlwaysOpened).Select(p => p.i));
        Assert.True(Shop.AllItems[3].IsItemAvailable);
        Assert.False(MetaHost.Item("WheelSteel").IsItemAvailable);
    }

    [Fact]
    public void ShopPricesReplaceEachTypesStepsByPosition()
    {
        // The outer entries match the item types by position: Spoiler, Wheel, Stickers. The quoted
        // "40" shows that a whole number given as a string is accepted too.
        const string prices = """
            {"prices":[
              {"prices":[{"price":11,"openedItemsCount":0}]},
              {"prices":[{"price":20,"openedItemsCount":0},{"price":"40","openedItemsCount":3}]},
              {"prices":[{"price":33,"openedItemsCount":0}]}]}
            """;
        using var host = MetaHost.Create(Config("shop_prices", prices));
        MetaHost.StartShop();
        Assert.Equal(11, Shop.GetPriceByItem(ItemType.Spoiler));
        Assert.Equal(20, Shop.GetPriceByItem(ItemType.Wheel));
        // One more owned wheel carries the count past the second step, so the price goes from 20
        // to 40.
        MetaHost.Item("WheelMesh").BuyItem(UsualSourceType.Free, "");
        Assert.Equal(40, Shop.GetPriceByItem(ItemType.Wheel));
        Assert.Equal(33, Shop.GetPriceByItem(ItemType.Stickers));
    }

    /// <summary>
    /// The cases cover a wrong root or key, too few types, an empty step list, a missing count, a
    /// negative, non-numeric or fractional price, falling counts and a null entry.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"price":[]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},{"prices":[]},{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},{"prices":[{"price":5}]},{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},{"prices":[{"price":-5,"openedItemsCount":0}]},{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},{"prices":[{"price":"x","openedItemsCount":0}]},{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},{"prices":[{"price":2.5,"openedItemsCount":0}]},{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},{"prices":[{"price":1,"openedItemsCount":4},{"price":2,"openedItemsCount":2}]},{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    [InlineData("""{"prices":[{"prices":[{"price":1,"openedItemsCount":0}]},null,{"prices":[{"price":1,"openedItemsCount":0}]}]}""")]
    public void AMalformedPriceTableIsRefusedWhole(string prices)
    {
        using var host = MetaHost.Create(Config("shop_prices", prices));
        MetaHost.StartShop();
        Assert.Equal(AuthoredWheelPrices, WheelPrices());
        // Most cases carry a valid first entry with price 1, so a table applied in part would show
        // 1 here instead of 150.
        Assert.Equal(150, Shop.GetPriceByItem(ItemType.Spoiler));
        Assert.Equal(100, Shop.GetPriceByItem(ItemType.Stickers));
    }

    /// <summary>
    /// Refused are empty parts, including one after a trailing separator, non-integers, negative
    /// positions, a position outside the catalogue and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("0;3;")]
    [InlineData(";")]
    [InlineData("0;;3")]
    [InlineData("a")]
    [InlineData("0;x")]
    [InlineData("0;39")]
    [InlineData("-1;2")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void MalformedOpenedItemsAreRefusedWhole(string opened)
    {
        using var host = MetaHost.Create(Config("opened_items", opened));
        MetaHost.StartShop();
        // The authored set is three items of each type. Had the valid 0 of "0;39" been kept, the
        // list would hold a single name.
        Assert.Equal(["SpoilerStockLip", "SpoilerDuckTail", "SpoilerLowWing", "WheelStock", "WheelSteel", "WheelFiveSpoke",
            "StickerBlank", "StickerFlames", "StickerStripes"], Shop.AllItems.Where(i => i.IsAlwaysOpened).Select(i => i.name));
    }

    [Fact]
    public void OpenedItemNumbersAreReadTolerantly()
    {
        // Spaces around a number and a leading plus sign are allowed, so this reads as positions 2
        // and 5.
        using var host = MetaHost.Create(Config("opened_items", " 2 ; +5"));
        MetaHost.StartShop();
        Assert.Equal(["SpoilerLowWing", "SpoilerGtWing"], Shop.AllItems.Where(i => i.IsAlwaysOpened).Select(i => i.name));
    }

    [Fact]
    public void EmptyRemoteValuesLeaveTheAuthoredCatalogue()
    {
        using var host = MetaHost.Create("""{ "opened_items": "", "shop_prices": "" }""");
        MetaHost.StartShop();
        Assert.Equal(AuthoredWheelPrices, WheelPrices());
        Assert.Equal(9, Shop.AllItems.Count(i => i.IsAlwaysOpened));
    }
}
