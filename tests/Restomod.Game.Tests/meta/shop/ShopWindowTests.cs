/*
 * Exercises the shop window through pointer taps on a test host: which tab opens first, how the
 * grid is laid out, and how coins, advertisements and random purchases behave. Tests set prices,
 * ownership or the catalogue on the shared Shop and Prefs state before Open, because the window
 * picks its first tab and builds its grid as it opens. Later changes show up through taps on tabs
 * and buttons, with the host run on so that animations can finish.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class ShopWindowTests
{
    /// <summary>
    /// Waits until the first tab has cells, then runs one more second to let the window settle
    /// before a test taps it.
    /// </summary>
    private static ShopWindow Open(GameHost host)
    {
        var window = WindowHost.Open<ShopWindow>(host, WindowType.ShopScreen, new BaseWindowInfo());
        host.RunUntilOrFail("the grid of the first tab", () => window.shopUiController!.CurrentElements.Count > 0, maxSeconds: 2);
        host.RunFor(1);
        return window;
    }

    /// <summary>
    /// Gives each type a single step from 0 owned items, so its price stays the same however many
    /// items are bought during a test.
    /// </summary>
    private static void SetPrices(int spoilers, int stickers, int wheels)
    {
        Shop.Instance.itemTextByTypes =
        [
            Price(ItemType.Spoiler, spoilers), Price(ItemType.Stickers, stickers), Price(ItemType.Wheel, wheels),
        ];

        static ItemInfoByType Price(ItemType type, int price) =>
            new() { itemType = type, prices = [new PriceByOpenedItems { price = price, openedItemsCount = 0 }] };
    }

    private static void ShowTab(GameHost host, ShopWindow window, int index)
    {
        host.Pointer.TapOn(window.shopUiController!.shopTabButtons[index].button!);
        host.RunFor(0.5);
    }

    /// <summary>
    /// It is the presence of the key that makes an item owned, not its value: 0 is stored here, and
    /// deleting the key takes the item away again.
    /// </summary>
    private static void Own(Func<ShopItem, bool> which)
    {
        foreach (var item in Shop.AllItems.Where(which))
            Prefs.SetInt(item.SaveItemKey, 0);
    }

    /// <summary>
    /// In the second case Stickers and Wheel tie at 100 and Stickers wins, as its tab stands
    /// earlier.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, ItemType.Spoiler)]
    [InlineData(200, 100, 100, ItemType.Stickers)]
    [InlineData(200, 200, 100, ItemType.Wheel)]
    [InlineData(100, 200, 300, ItemType.Spoiler)]
    public void TheCheapestTabOpensFirstTiesGoingToTheEarlierTab(int spoilers, int stickers, int wheels, ItemType first)
    {
        using var host = WindowHost.Create();
        SetPrices(spoilers, stickers, wheels);
        var window = Open(host);
        var content = window.shopUiController!;

        Assert.Equal(first, content.CurrentTabItemType);
        Assert.Equal(ItemType.Spoiler, content.shopTabButtons[0].ItemType);
        // Compares the tabs one by one, so the first tab must be big and the others small.
        Assert.Equal(content.shopTabButtons.Select(t => t.ItemType == first), content.shopTabButtons.Select(t => t.IsBig));
    }

    // L a heading, E an empty cell, C and R item cells; a heading takes a row of four with its empty cells.
    [Theory]
    [InlineData(5, 4, "LEEE CCCCCEEE LEEE RRRR")]
    [InlineData(4, 0, "LEEE CCCC LEEE ")]
    [InlineData(0, 3, "LEEE  LEEE RRRE")]
    public void TheGridShowsCommonThenRareInRowsOfFour(int common, int rare, string expected)
    {
        using var host = WindowHost.Create();
        // Rare items are put before common ones, with a RareType.None item between them, so the
        // expected order can't come from the catalogue's own order and the hidden item has to be
        // left out.
        Shop.Instance.allItems =
        [
            .. Enumerable.Range(0, rare).Select(i => Wheel("Rare" + i, RareType.Rare)),
            Wheel("Hidden", RareType.None),
            .. Enumerable.Range(0, common).Select(i => Wheel("Common" + i, RareType.Common)),
        ];
        var window = Open(host);
        var grid = window.shopUiController!.contentRectTransform!;

        // Reads the grid's children in order into one letter each. For 5 common and 4 rare items,
        // the common block fills up to 8 cells with three empty ones, while the rare block needs
        // none.
        var cells = string.Concat(Enumerable.Range(0, grid.ChildCount).Select(i => Cell(grid.GetChild(i).SceneObject)));
        Assert.Equal(expected.Replace(" ", ""), cells);

        static ShopItem Wheel(string name, RareType rareType) =>
            new() { name = name, itemType = ItemType.Wheel, rareType = rareType, buyType = BuyType.Usual };

        static char Cell(SceneObject cell) =>
            cell.GetComponent<ShopWindowLabel>() is not null ? 'L'
            : cell.GetComponent<ShopWindowElement>()!.Item is { } item ? (item.RareType == RareType.Rare ? 'R' : 'C')
            : 'E';
    }

    [Fact]
    public void ACheaperTabOpensFirstAndAPressOnTheBigTabDoesNothing()
    {
        using var host = WindowHost.Create();
        SetPrices(100, 100, 100);
        // All prices tie at 100, so Spoiler would open first; with nothing left to buy there, the
        // choice passes to Stickers.
        Own(item => item.ItemType == ItemType.Spoiler);
        var window = Open(host);
        var content = window.shopUiController!;
        Assert.Equal(ItemType.Stickers, content.CurrentTabItemType);
        var built = 0;
        // Subscribed after opening, so the first build isn't counted and the counter shows only
        // what the taps cause.
        content.OnTabCreated += _ => built++;

        // Index 1 is the Stickers tab, which is already open and big, so the grid must not be
        // built again.
        host.Pointer.TapOn(content.shopTabButtons[1].button!);
        host.RunFor(0.5);
        Assert.Equal(0, built);

        host.Pointer.TapOn(content.shopTabButtons[0].button!);
        host.RunFor(0.5);
        Assert.Equal((1, ItemType.Spoiler), (built, content.CurrentTabItemType));
        Assert.Equal([true, false, false], content.shopTabButtons.Select(t => t.IsBig));
        // Everything owned: the random button hides and the coins button moves to the middle.
        Assert.False(window.openRandomButton!.SceneObject.ActiveSelf);
        Assert.Equal(0f, window.addMoneyButtonRectTransform!.AnchoredPosition.X);
    }

    [Fact]
    public void AnExactPricePurchaseLeavesNothingGrantsOneItemAndRevealsIt()
    {
        using var host = WindowHost.Create();
        SetPrices(100, 200, 300);
        var window = Open(host);
        var price = Shop.GetPriceByItem(ItemType.Spoiler);
        ProgressManager.CoinsCount = price;
        // The coins changed while the window was open. Leaving the Spoiler tab and returning
        // builds it again with the new balance before the purchase.
        ShowTab(host, window, 1);
        ShowTab(host, window, 0);
        var ownedBefore = Shop.GetOpenedItemsByType(ItemType.Spoiler).Count;

        host.Pointer.TapOn(window.openRandomButton!);
        host.RunFor(0.5);

        Assert.Equal(0, ProgressManager.CoinsCount);
        Assert.Equal(ownedBefore + 1, Shop.GetOpenedItemsByType(ItemType.Spoiler).Count);
        // The balance is now 0, below the price. The button looks disabled but still takes taps,
        // which the end of the test uses to raise the "not enough money" flash.
        Assert.True(window.IsRandomButtonDisabled);
        Assert.Same(window.disableRandomButtonBackImage, window.openRandomButtonImage!.Sprite);
        var reveal = Assert.Single(SceneObject.FindObjectsOfType<ShopItemUnlockPopup>());
        host.RunFor(1);
        host.Pointer.TapOn(reveal.claimButton!);
        host.RunFor(1);
        Assert.False(reveal.IsAlive);
        // Single also proves that the purchase was reported once, not once per step of the reveal.
        var spent = Assert.Single(host.Kit.Reports, r => r.Name == "soft_outcome");
        Assert.Equal("shop_random_item", spent["place"]);

        // Too few coins now: a flash, no purchase.
        host.Pointer.TapOn(window.openRandomButton!);
        Assert.Equal(ownedBefore + 1, Shop.GetOpenedItemsByType(ItemType.Spoiler).Count);
        Assert.NotNull(SceneObject.FindFirstObjectOfType<NotEnoughMoneyElement>());

        host.Pointer.TapOn(window.closeButton!);
        host.RunFor(1);
        Assert.False(window.IsAlive);
    }

    /// <summary>
    /// The cases are an advertisement watched with the shop open, one watched after the shop was
    /// closed, and a failed one.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Fill, false, true)]
    [InlineData(AdOutcome.Fill, true, true)]
    [InlineData(AdOutcome.Fail, false, false)]
    public void TheCoinsButtonPaysOnlyForAWatchedAdvertisementEvenWhenTheShopWentMeanwhile(AdOutcome outcome, bool closed, bool isPaid)
    {
        using var host = WindowHost.Create(new AdPolicy(outcome));
        var window = Open(host);
        var before = ProgressManager.CoinsCount;

        // The second tap comes while the first request is pending and must lead neither to a
        // second advertisement nor to a second payment.
        host.Pointer.TapOn(window.addMoneyButton!);
        host.Pointer.TapOn(window.addMoneyButton!);
        if (closed)
            host.Pointer.TapOn(window.closeButton!);
        host.RunFor(5);

        Assert.Equal(closed, !window.IsAlive);
        Assert.Equal(before + (isPaid ? EarningSettings.Instance!.AddedCoinsForShopAds : 0), ProgressManager.CoinsCount);
        // Nothing may stay owed, even when the window that asked for the advertisement is gone
        // before it ends.
        Assert.Equal(0, ProgressManager.CoinsOwed);
        if (isPaid)
            Assert.Single(host.Kit.AdRequests, r => r.Placement == DorvKitApp.AD_REWARDED_COINS);
    }

    [Fact]
    public void TheRandomItemIsRareByChanceOnlyWhileBothRaritiesAreLeft()
    {
        using var host = WindowHost.Create();
        SetPrices(100, 200, 300);
        var window = Open(host);
        var content = window.shopUiController!;
        var rareDraws = 0;
        const int Draws = 200;
        for (var i = 0; i < Draws; i++)
        {
            var left = Shop.AvailableToOpenItemByType(ItemType.Spoiler, BuyType.Usual);
            // The chance applies only while both rarities can still be drawn. Once either runs
            // out, the purchases are wiped by deleting their keys, so every counted draw is a real
            // choice between the two.
            if (!left.Exists(item => item.RareType == RareType.Rare) || !left.Exists(item => item.RareType == RareType.Common))
            {
                foreach (var item in Shop.GetItemsByType(ItemType.Spoiler))
                    Prefs.DeleteKey(item.SaveItemKey);
            }
            var owned = Shop.GetOpenedItemsByType(ItemType.Spoiler).ToHashSet();
            content.BuyRandomItem(0);
            // The difference between the owned sets before and after the draw is the item drawn;
            // Single fails if the draw gave none or several.
            var got = Assert.Single(Shop.GetOpenedItemsByType(ItemType.Spoiler).Except(owned));
            if (got.RareType == RareType.Rare)
                rareDraws++;
        }
        // For 200 draws this accepts 20 to 60 rare ones, a band wide enough for the spread of
        // random draws.
        Assert.InRange(rareDraws, Draws * 0.1, Draws * 0.3);
    }
}
