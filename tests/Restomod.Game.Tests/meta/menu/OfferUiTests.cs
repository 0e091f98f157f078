/*
 * Tests the offer window by itself on a bare window host, without a menu or a level. The first two
 * tests check the price and coin formulas as plain functions. The others go through Open, which
 * instantiates the template, shows three named items and normally waits until the close button is
 * live, and then tap buttons and compare the balance, the reports and the stored offer level.
 * Balance and remote configuration have to be set before Open, because the offer uses them as it
 * is shown.
 */
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class OfferUiTests
{
    /// <summary>
    /// 5 owned of 20 is a quarter of the way from 100 to 300, which gives 150. 6 gives 160, raised
    /// to 200. 25 is held at the upper end, 300, and 0 gives the lower end, 100.
    /// </summary>
    public static TheoryData<int, float, float, float, float, int> AddedCoinsCases => new()
    {
        { 5, 0, 20, 100, 300, 150 },
        { 6, 0, 20, 100, 300, 200 },
        { 25, 0, 20, 100, 300, 300 },
        { 0, 0, 20, 100, 300, 100 },
    };

    [Theory]
    [MemberData(nameof(AddedCoinsCases))]
    public void TheAdvertisementCoinsRiseWithOwnedItemsToTheNextFifty(int owned, float minOwned, float maxOwned, float minCoins, float maxCoins, int expected) =>
        Assert.Equal(expected, OfferUi.GetAddedCoins(owned, new MinMaxValue(minOwned, maxOwned), new MinMaxValue(minCoins, maxCoins)));

    /// <summary>
    /// 150 with a surcharge of 0.3 is 195 and rises to 200; 100 with 0.5 is 150, already on a step,
    /// and stays. An item that is not first ignores the surcharge, so 120 becomes 150. The largest
    /// prices end at int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(150, true, 0.3f, 200)]
    [InlineData(100, true, 0.5f, 150)]
    [InlineData(150, false, 0.3f, 150)]
    [InlineData(120, false, 0.3f, 150)]
    [InlineData(int.MaxValue, true, 0.3f, int.MaxValue)]
    [InlineData(int.MaxValue, false, 0.3f, int.MaxValue)]
    [InlineData(2147483600, false, 0f, int.MaxValue)]
    public void OnlyTheFirstItemCarriesTheSurchargeAndPricesOffTheStepRiseToTheNextFifty(int basePrice, bool isFirst, float surcharge, int expected) =>
        Assert.Equal(expected, OfferUi.GetPrice(basePrice, isFirst, surcharge));

    [Fact]
    public void TheButtonsShowTheItemsCheapestFirstWhateverOrderTheMenuGave()
    {
        using var host = WindowHost.Create();
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");
        var prices = offer.ShopOfferItems.Select(o => o.price).ToList();
        Assert.Equal(prices.Order(), prices);
        // The first given item carries the surcharge, wherever it ends up.
        var first = offer.ShopOfferItems.Single(o => o.shopItem.name == "SpoilerGtWing");
        Assert.Equal(OfferUi.GetPrice(Shop.GetPriceByItem(ItemType.Spoiler), true, offer.addedPercentForRareItem), first.price);
        for (var i = 0; i < offer.ShopOfferItems.Count; i++)
            Assert.Equal(offer.ShopOfferItems[i].price.ToString(), offer.buttonInfos[i].priceText!.Value);
        // The sticker's icon is scaled by its sprite's scale, which differs from the shop item's.
        var sticker = offer.ShopOfferItems.Select((o, i) => (o.shopItem.name, i)).Single(p => p.name == "StickerStars").i;
        var spriteScale = Assert.IsType<StickerInfo>(offer.ShopOfferItems[sticker].shopItem.modelTemplate).stickerSpriteInfo.uiScale;
        // The two scales have to differ, or the next check could not tell which one was used.
        Assert.NotEqual(offer.ShopOfferItems[sticker].shopItem.UiScale, spriteScale);
        Assert.Equal(spriteScale * offer.stickerImageScaleFactor, offer.buttonInfos[sticker].iconImage!.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TheReportAfterTwoBuysAndTheAdvertisementNamesBothItemsAndTheCoins()
    {
        using var host = WindowHost.Create();
        ProgressManager.CoinsCount = 2000;
        var closed = 0;
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars", () => closed++);
        // The first and third buttons are bought and the second is left, so the report has to
        // number the choices by purchase and not by button.
        host.Pointer.TapOn(offer.buttonInfos[0].button!);
        ClaimReveal(host);
        host.Pointer.TapOn(offer.buttonInfos[2].button!);
        ClaimReveal(host);
        host.Pointer.TapOn(offer.addCoinsButton!);
        // Taken after both purchases, so the wait below sees only the advertisement's coins
        // arrive.
        var before = ProgressManager.CoinsCount;
        host.RunUntilOrFail("the advertisement coins to land", () => ProgressManager.CoinsCount == before + offer.AddedCoinsCount && !TouchManager.IsInputLocked, 10);
        host.Pointer.TapOn(offer.closeButton!);
        host.Step(2);

        var report = Assert.Single(MetaHost.Reports(host, "custom_event"), r => (string?)r["name"] == "shop_result");
        Assert.Equal("offer_ui", report["param1_str"]);
        var record = JsonDocument.Parse((string)report["param2_str"]!).RootElement;
        // The names and their order are both compared, so adding, dropping or moving a field fails
        // here.
        Assert.Equal(["offered", "cost", "currency_in_hands", "soft_ads", "choosed_1", "choosed_2", "choosed_3", "get_type", "ads_enable_soft"],
            record.EnumerateObject().Select(p => p.Name));
        Assert.Equal(offer.ShopOfferItems[0].shopItem.name, record.GetProperty("choosed_1").GetString());
        Assert.Equal(offer.ShopOfferItems[2].shopItem.name, record.GetProperty("choosed_2").GetString());
        Assert.Equal("None", record.GetProperty("choosed_3").GetString());
        Assert.Equal("Yes", record.GetProperty("soft_ads").GetString());
        Assert.Equal("SpoilerGtWing_StickerStars_WheelMesh", record.GetProperty("offered").GetString());
        // The balance reported is the one at opening, 2000, not what remained after the purchases.
        Assert.Equal("2000", record.GetProperty("currency_in_hands").GetString());
        Assert.Equal(1, closed);
        var spent = offer.ShopOfferItems[0].price + offer.ShopOfferItems[2].price;
        // The two prices leave the balance and the advertisement's coins enter it once.
        Assert.Equal(2000 - spent + offer.AddedCoinsCount, ProgressManager.CoinsCount);
        Assert.True(MetaHost.Item(offer.ShopOfferItems[0].shopItem.name).IsItemAvailable);
        Assert.False(MetaHost.Item(offer.ShopOfferItems[1].shopItem.name).IsItemAvailable);
        Assert.False(offer.buttonInfos[0].button!.Interactable);
    }

    [Fact]
    public void TooFewCoinsFlashAndGrantNothing()
    {
        using var host = WindowHost.Create();
        // Prices are raised to steps of fifty, so 10 coins cannot pay for any of the items.
        ProgressManager.CoinsCount = 10;
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");
        host.Pointer.TapOn(offer.buttonInfos[0].button!);
        host.Step(2);
        Assert.Equal(10, ProgressManager.CoinsCount);
        Assert.False(offer.ShopOfferItems[0].shopItem.IsItemAvailable);
        Assert.NotNull(offer.SceneObject.GetComponentInChildren<NotEnoughMoneyElement>());
    }

    [Fact]
    public void TheAddCoinsButtonIsOffWhileTheAdvertisementPlaysSoOneOfferPaysOnce()
    {
        using var host = WindowHost.Create();
        ProgressManager.CoinsCount = 0;
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");
        var addCoins = offer.addCoinsButton!;
        host.Pointer.TapOn(addCoins);
        host.Step(2);
        Assert.True(host.Kit.IsShowingAd);
        Assert.False(addCoins.IsInteractable());
        // A second tap during the advertisement must not ask for another one.
        host.Pointer.TapOn(addCoins);
        host.RunUntilOrFail("the advertisement coins to land", () => ProgressManager.CoinsCount == offer.AddedCoinsCount && !TouchManager.IsInputLocked, 10);
        // The extra second gives a wrongly repeated payment time to land before the balance is
        // compared.
        host.RunFor(1);

        Assert.Equal(offer.AddedCoinsCount, ProgressManager.CoinsCount);
        Assert.False(addCoins.IsInteractable());
        Assert.Single(host.Kit.AdRequests, r => r.Placement == DorvKitApp.AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW);
    }

    [Fact]
    public void AFailedAdvertisementPaysNothingAndGivesTheButtonBack()
    {
        using var host = WindowHost.Create(new AdPolicy(AdOutcome.Fail));
        ProgressManager.CoinsCount = 0;
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");
        host.Pointer.TapOn(offer.addCoinsButton!);
        // The request count is part of the wait because the button can also be pressed before the
        // tap is handled; without it the wait could end at once.
        host.RunUntilOrFail("the failed advertisement to give the button back", () => host.Kit.AdRequests.Count == 1 && offer.addCoinsButton!.IsInteractable(), 5);
        host.RunFor(2);
        Assert.Equal(0, ProgressManager.CoinsCount);
    }

    [Fact]
    public void TheCloseButtonIsInertUntilItHasShown()
    {
        using var host = WindowHost.Create();
        var closed = 0;
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars", () => closed++, waitForClose: false);
        // Open returned without waiting, so the button has not finished showing and the tap must
        // do nothing.
        host.Pointer.TapOn(offer.closeButton!);
        host.Step(2);
        Assert.Equal(0, closed);
        host.RunUntilOrFail("the close button to show", () => offer.closeButton!.IsInteractable() && !TouchManager.IsInputLocked, 5);
        host.Pointer.TapOn(offer.closeButton!);
        host.Step(2);
        // Closing locks the input until the offer has destroyed itself; the lock has to go with
        // it, and the callback runs once.
        Assert.True(TouchManager.IsInputLocked);
        host.RunUntilOrFail("the offer to destroy itself", () => !offer.IsAlive, 5);
        Assert.False(TouchManager.IsInputLocked);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// An interval of 3 starts at 3 and moves to 6. 0 and -4 are raised to 1, so the number goes
    /// from 1 to 2 and still advances.
    /// </summary>
    [Theory]
    [InlineData("3;0", 3, 6)]
    [InlineData("0;0", 1, 2)]
    [InlineData("-4;0", 1, 2)]
    public void TheNextOfferLevelGrowsByOneIntervalOfAtLeastOne(string remote, int before, int after)
    {
        using var host = WindowHost.Create();
        host.Kit.DeliverRemoteConfig($$"""{ "levels_count_between_offer": "{{remote}}" }""");
        Assert.Equal(before, OfferUi.LevelNumberForOffer);
        Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");
        Assert.Equal(after, OfferUi.LevelNumberForOffer);
    }

    /// <summary>
    /// An empty text means no remote range and is not logged. Unreadable text or a range without
    /// its maxValue is logged, and the authored range gives 200.
    /// </summary>
    [Theory]
    [InlineData("", 200)]
    [InlineData("""{ "minValue": 400, "maxValue": 400 }""", 400)]
    [InlineData("not json", 200)]
    [InlineData("""{ "minValue": 400 }""", 200)]
    public void ABrokenRemoteCoinsRangeIsLoggedAndTheAuthoredRangeStays(string remote, int expected)
    {
        using var host = WindowHost.Create();
        // The range travels as JSON text inside a JSON string; the serializer escapes its inner
        // quotes.
        host.Kit.DeliverRemoteConfig(JsonSerializer.Serialize(new Dictionary<string, string> { ["min_max_added_coins_count_for_offer"] = remote }));
        var warnings = new List<string>();
        // Listens before Open, since the range is read while the offer is being shown.
        host.Log.MessageReceived += m => { if (m.Kind == LogKind.Warning) warnings.Add(m.Text); };
        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");
        Assert.Equal(expected, offer.AddedCoinsCount);
        Assert.Equal("+" + expected, offer.addedCoinsText!.Value);
        Assert.Equal(expected == 200 && remote.Length > 0, warnings.Exists(w => w.Contains("remote offer coins", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The NaN range is refused as a whole with one warning. The other two can be read, but both of
    /// their ends are unusable as amounts, and two warnings are expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "minValue": "NaN", "maxValue": 400 }""", "remote offer coins", 1)]
    [InlineData("""{ "minValue": 2147483647, "maxValue": 2147483647 }""", "is not an amount it can use", 2)]
    [InlineData("""{ "minValue": -100, "maxValue": 1e30 }""", "is not an amount it can use", 2)]
    public void ARemoteCoinsRangeNoBalanceCanTakeIsLoggedAndTheAuthoredRangeStays(string remote, string warning, int warnings)
    {
        using var host = WindowHost.Create();
        host.Kit.DeliverRemoteConfig(JsonSerializer.Serialize(new Dictionary<string, string> { ["min_max_added_coins_count_for_offer"] = remote }));

        var offer = Open(host, "SpoilerGtWing", "WheelMesh", "StickerStars");

        Assert.Equal(200, offer.AddedCoinsCount);
        Assert.Equal(warnings, host.Log.Recent.Count(m => m.Kind == LogKind.Warning && m.Text.Contains(warning, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The items are handed over in the order given, and the first one carries the surcharge. With
    /// waitForClose false the caller gets the offer while its close button is still inert.
    /// </summary>
    private static OfferUi Open(GameHost host, string first, string second, string third, Action? closed = null, bool waitForClose = true)
    {
        var holder = SceneObject.Instantiate(Content.Load<Template>("Ui/OfferUi")!, WindowManager.Instance.windowTransform);
        var offer = holder.GetComponent<OfferUi>()!;
        offer.Show([MetaHost.Item(first), MetaHost.Item(second), MetaHost.Item(third)], closed ?? (() => { }));
        if (waitForClose)
            host.RunUntilOrFail("the offer to show", () => offer.closeButton!.IsInteractable() && !TouchManager.IsInputLocked, 5);
        return offer;
    }

    /// <summary>Each bought item is revealed over the offer until its pop-up is claimed.</summary>
    private static void ClaimReveal(GameHost host)
    {
        // One step lets the tap be handled, so that the pop-up exists when it is looked up; Single
        // fails if there is none or more than one.
        host.Step();
        var popup = SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().Single(p => p.IsAlive);
        // The claim is tapped only after all the pop-up's animations have ended, and the wait for
        // its removal leaves the offer's buttons free for the next tap.
        host.RunUntilOrFail("the reveal to grow in", () => popup.showHideAnimations.TrueForAll(a => a.IsShow && !Restomod.Engine.Tweening.Tweens.IsTweening(a)), 5);
        host.Pointer.TapOn(popup.claimButton!);
        host.RunUntilOrFail("the reveal to go", () => !popup.IsAlive, 5);
    }
}
