/*
 * Follows the three-chest prize window from the drawing of its prizes to their payment. Some tests
 * only create the window and look at the prizes and ranges it took from the authored and remote
 * values; others show it and open chests by taps or by direct calls. The prize list starts with
 * the main prize but is handed out from its end: the first chest opened gets index 2, the second
 * index 1 and the last the main prize at index 0, wherever the chests stand on screen. Coins are
 * owed as soon as a chest opens and reach the balance later.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class PrizeDeliveryWindowTests
{
    /// <summary>
    /// Switches creative mode off, and with it nuts as a prize.
    /// </summary>
    private const string NoNuts = """{ "is_creative_mode_enabled": 0 }""";
    /// <summary>
    /// What the authored range of 100 to 200 in steps of 25 can give; the maximum itself is never
    /// drawn.
    /// </summary>
    private static readonly int[] StepsFrom100To200 = [100, 125, 150, 175];

    [Theory]
    [InlineData(null)]
    [InlineData(NoNuts)]
    public void TheMainPrizeIsAlwaysThirdAndTheFirstTwoNeverShareAnItemOrNuts(string? remote)
    {
        using var scene = RewardWindowScene.Start(remote);
        var kinds = new HashSet<ChestPrizeType>();
        for (var seed = 1; seed <= 40; seed++)
        {
            // A fixed seed makes each draw repeatable, and a failure names the seed that caused
            // it.
            Rand.Reseed(seed);
            var window = RewardWindowScene.Create();
            // Copied into a list because the window is destroyed on the next line, before the
            // prizes are examined.
            var prizes = window.ChestPrizes.ToList();
            SceneObject.DestroyNow(window.SceneObject);

            Assert.Equal(3, prizes.Count);
            Assert.Equal([true, false, false], prizes.Select(p => p.isMainPrize));
            // Nothing is owned yet, so the main prize is a rare item.
            Assert.Equal(RareType.Rare, prizes[0].shopItem?.RareType);
            // Named by the order in which chests hand them out, which is the reverse of the list.
            var (second, first) = (prizes[1], prizes[2]);
            // Two coin prizes may come together; two items or two nut prizes may not.
            Assert.False(first.chestPrizeType == second.chestPrizeType && first.chestPrizeType != ChestPrizeType.Money, $"seed {seed}: two {first.chestPrizeType} prizes");
            foreach (var prize in new[] { first, second })
            {
                kinds.Add(prize.chestPrizeType);
                if (prize.chestPrizeType == ChestPrizeType.Money)
                    Assert.Contains(prize.prizeAmount, StepsFrom100To200);
                if (prize.chestPrizeType == ChestPrizeType.Nuts)
                    Assert.InRange(prize.prizeAmount, 1, 3);
            }
        }
        // Forty draws bring nuts at least once while they are allowed, and not once when creative
        // mode is off.
        Assert.Equal(remote is null, kinds.Contains(ChestPrizeType.Nuts));
        Assert.Contains(ChestPrizeType.ShopItem, kinds);
    }

    /// <summary>
    /// The number of whole steps in the range decides: 100 to 200 by 25 holds four, giving 100,
    /// 125, 150 and 175. A range shorter than a step, an empty or backward one and a step of zero
    /// all leave just the minimum.
    /// </summary>
    [Theory]
    [InlineData("100;200;25", new[] { 100, 125, 150, 175 })]
    [InlineData("100;110;25", new[] { 100 })]
    [InlineData("100;100;25", new[] { 100 })]
    [InlineData("100;200;0", new[] { 100 })]
    [InlineData("200;100;25", new[] { 200 })]
    public void CoinPrizesAreTheMinimumPlusWholeSteps(string range, int[] possible)
    {
        var parts = range.Split(';').Select(int.Parse).ToArray();
        // The groups are the weights of the first and the second chest. Within a group the first
        // number is for an item and the second for coins, so here both chests draw coins.
        using var scene = RewardWindowScene.Start("""{ "prize_weights": "0;1;0|0;1;0" }""");
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            Rand.Reseed(seed);
            // The prizes are drawn as the window starts, so the range must be changed on the
            // template before the window is shown.
            var template = WindowManager.Instance.windowTemplates.Single(t => t.GetComponent<BaseWindow>()?.WindowType == WindowType.PrizeDeliveryPopup);
            var authored = template.GetComponent<PrizeDeliveryWindow>()!;
            authored.standardPrizeMinMaxValue = new MinMaxValue(parts[0], parts[1]);
            authored.randomPriceStep = parts[2];
            Assert.True(WindowManager.Instance.ShowWindow(WindowType.PrizeDeliveryPopup));
            GameHost.Require.Step();
            var window = WindowManager.Instance.ActiveWindows.OfType<PrizeDeliveryWindow>().Single();
            // The main prize is left out, as it does not come from this range.
            seen.UnionWith(window.ChestPrizes.Skip(1).Select(p => p.prizeAmount));
            WindowManager.Instance.Hide(WindowType.PrizeDeliveryPopup);
            // Gives the hidden window time to go, so that the next round finds only its own.
            scene.Host.RunFor(0.5);
        }
        // Compares both ways: every possible amount must turn up within the forty seeds, and
        // nothing else may.
        Assert.Equal(possible.Order(), seen.Order());
    }

    /// <summary>
    /// The pieces are coin minimum, coin maximum, main prize, nut minimum and nut maximum. A
    /// backward range keeps the authored pair while the rest is taken: "300;100;800;2;4" gives 100
    /// to 200 coins, 800 and 2 to 4 nuts. Four pieces instead of five discard the whole list, and
    /// an unreadable piece becomes 0.
    /// </summary>
    [Theory]
    [InlineData("50.5;75;800;2;4", 50.5f, 75f, 800, 2f, 4f)]
    [InlineData("300;100;800;4;2", 100f, 200f, 800, 1f, 3f)]
    [InlineData("300;100;800;2;4", 100f, 200f, 800, 2f, 4f)]
    [InlineData("50;75;800;2", 100f, 200f, 500, 1f, 3f)]
    [InlineData("x;75;y;2;4", 0f, 75f, 0, 2f, 4f)]
    public void RemoteChestAmountsReadWithAPointWhateverTheDeviceAndBackwardRangesKeepTheAuthoredOnes(
        string amounts, float coinMin, float coinMax, int main, float nutMin, float nutMax)
    {
        var culture = CultureInfo.CurrentCulture;
        // A comma-decimal device would read "50.5" as 505.
        var commaDecimal = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (commaDecimal.NumberFormat.NumberDecimalSeparator, commaDecimal.NumberFormat.NumberGroupSeparator) = (",", ".");
        // Set before the scene starts, so that the config is read under this culture.
        CultureInfo.CurrentCulture = commaDecimal;
        try
        {
            using var scene = RewardWindowScene.Start($$"""{ "chest_prize_amount": "{{amounts}}" }""");
            var window = RewardWindowScene.Create();
            Assert.Equal((coinMin, coinMax), (window.standardPrizeMinMaxValue.minValue, window.standardPrizeMinMaxValue.maxValue));
            Assert.Equal(main, window.mainPrizeAmount);
            Assert.Equal((nutMin, nutMax), (window.standardNutsMinMaxAmount.minValue, window.standardNutsMinMaxAmount.maxValue));
        }
        finally
        {
            // Put back even after a failure, or later code on this thread would read numbers with
            // the comma.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each piece is refused on its own and replaced by the amount in use, with one warning each.
    /// In "-1;450;900;-5;6" the two minimums fall back to 300 and 3 while 450, 900 and 6 stay. The
    /// largest int is accepted as the main prize but not as a nut maximum, which is held as a
    /// float, where that number rounds up to 2147483648. Zeros are valid and cause no warning.
    /// </summary>
    [Theory]
    [InlineData(WindowType.PrizeDeliveryPopup, "chest_prize_amount", "-100;-50;-800;-2;-1", 100f, 200f, 500, 1f, 3f, 5)]
    [InlineData(WindowType.PrizeDeliveryPopup, "chest_prize_amount", "NaN;200;800;1;Infinity", 100f, 200f, 800, 1f, 3f, 2)]
    [InlineData(WindowType.PrizeDeliveryPopup, "chest_prize_amount", "100;200;2147483647;1;2147483647", 100f, 200f, int.MaxValue, 1f, 3f, 1)]
    [InlineData(WindowType.PrizeDeliveryPopup, "chest_prize_amount", "0;0;0;0;0", 0f, 0f, 0, 0f, 0f, 0)]
    [InlineData(WindowType.CreativePrizeDeliveryPopup, "super_chest_prize_amount", "-1;450;900;-5;6", 300f, 450f, 900, 3f, 6f, 2)]
    public void ChestAmountsNoBalanceCanTakeGiveWayToTheOnesInUseWithAWarning(WindowType kind, string field, string amounts,
        float coinMin, float coinMax, int main, float nutMin, float nutMax, int warnings)
    {
        using var scene = RewardWindowScene.Start($$"""{ "{{field}}": "{{amounts}}" }""");
        var window = RewardWindowScene.Create(kind);

        Assert.Equal((coinMin, coinMax), (window.standardPrizeMinMaxValue.minValue, window.standardPrizeMinMaxValue.maxValue));
        Assert.Equal(main, window.mainPrizeAmount);
        Assert.Equal((nutMin, nutMax), (window.standardNutsMinMaxAmount.minValue, window.standardNutsMinMaxAmount.maxValue));
        // Counted by a part of the message, so its wording is tied to this test.
        Assert.Equal(warnings, scene.Host.Log.Recent.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("is not an amount it can use", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("", 300f, 500f)]
    [InlineData("400;450;900;5;6", 400f, 450f)]
    public void TheCreativeChestsTakeTheSuperRangesUnlessTheRemoteGivesItsOwn(string super, float coinMin, float coinMax)
    {
        // The ordinary amounts are delivered in both cases; finding 300 to 500 instead of 10 to 20
        // shows that they do not reach the creative window.
        using var scene = RewardWindowScene.Start($$"""{ "chest_prize_amount": "10;20;30;1;2", "super_chest_prize_amount": "{{super}}" }""");
        var window = RewardWindowScene.Create(WindowType.CreativePrizeDeliveryPopup);
        Assert.Equal((coinMin, coinMax), (window.standardPrizeMinMaxValue.minValue, window.standardPrizeMinMaxValue.maxValue));
        Assert.All(window.ChestPrizes.Where(p => p.chestPrizeType == ChestPrizeType.Money && !p.isMainPrize),
            p => Assert.InRange(p.prizeAmount, coinMin, coinMax));
    }

    [Fact]
    public void WithNothingLeftToWinEveryPrizeIsCoinsOrNutsAndTheMainPrizeIsItsCoins()
    {
        using var scene = RewardWindowScene.Start();
        // Storing 0 under an item's key makes it owned, so after this loop there is nothing left
        // to win.
        foreach (var item in Shop.AllItems)
            Prefs.SetInt(item.SaveItemKey, 0);
        var window = RewardWindowScene.Create();
        // With no item to offer, the main prize falls back to its coin amount, here the authored
        // 500.
        Assert.Equal((ChestPrizeType.Money, 500), (window.MainChestPrize!.chestPrizeType, window.MainChestPrize.prizeAmount));
        Assert.DoesNotContain(window.ChestPrizes, p => p.chestPrizeType == ChestPrizeType.ShopItem);
    }

    [Fact]
    public void AFirstChestDrawingTheMainPrizesItemGrantsItAndTheThirdChestGrantsNothingMore()
    {
        // The weights make the first chest draw an item and the second coins.
        using var scene = RewardWindowScene.Start("""{ "prize_weights": "1;0;0|0;1;0", "is_creative_mode_enabled": 0 }""");
        var last = Shop.AllItems.First(i => i.BuyType == BuyType.Usual && i.RareType == RareType.Common && !i.IsItemAvailable);
        // Owning all the others leaves a single item, so the main prize and the first chest must
        // both land on it.
        foreach (var item in Shop.AllItems.Where(i => i != last))
            Prefs.SetInt(item.SaveItemKey, 0);
        var window = scene.Show();
        // In list order: the main prize, the second chest's coins, which carry no item, and the
        // first chest's item.
        Assert.Equal([last, null, last], window.ChestPrizes.Select(p => p.shopItem));

        foreach (var chest in window.prizeElements)
        {
            chest.OpenChest(UsualSourceType.Free);
            scene.Host.RunUntilOrFail("the chest's prize", () => chest.Prize is not null, maxSeconds: 3);
        }
        Assert.True(last.IsItemAvailable);
        // The first chest already granted the item, so the third one holding the same item must
        // not report a second gain.
        Assert.Single(scene.Host.Kit.Reports, r => r.Name == "item_gained");
    }

    [Theory]
    [InlineData(AdOutcome.Fill)]
    [InlineData(AdOutcome.Fail)]
    public void TheFirstChestIsFreeTheOthersCostAnAdvertisementEachAndTheLastOpenedGivesTheMainPrize(AdOutcome ads)
    {
        using var scene = RewardWindowScene.Start("""{ "is_creative_mode_enabled": 0 }""", ads);
        var window = scene.Show();
        var main = window.MainChestPrize!;
        var chests = window.prizeElements;
        // There is nothing to decline before the free chest has been opened.
        Assert.False(window.noThanksButton!.SceneObject.ActiveInHierarchy);

        scene.Tap(chests[1].chestButton!);
        // A repeated tap on the free chest must not open another one or ask for an advertisement,
        // as the empty request list below confirms.
        scene.Tap(chests[1].chestButton!);
        scene.Host.RunUntilOrFail("the free chest's prize", () => chests[1].Prize is not null, maxSeconds: 3);
        scene.Host.RunUntilOrFail("no, thanks to be usable", () => window.noThanksButton.IsInteractable(), maxSeconds: 3);
        // The drawn prize may be an item, whose pop-up would take the taps meant for the chests.
        ClearPopups(scene);
        Assert.True(chests[0].IsForAds && chests[2].IsForAds && !chests[1].IsForAds);
        Assert.Empty(scene.Host.Kit.AdRequests);

        // The chest at index 0 is opened last on purpose: the main prize goes by the order of
        // opening, not by the place on screen.
        foreach (var chest in new[] { chests[2], chests[0] })
        {
            // The button grows into view, so the wait lasts until it has almost its full size as
            // well as being usable.
            scene.Host.RunUntilOrFail("the chest's advertisement button", () => !TouchManager.IsInputLocked && chest.adsButton!.IsInteractable() && chest.adsButton.Transform.LocalScale.X > 0.99f, maxSeconds: 3);
            scene.Tap(chest.adsButton!);
            // A second tap while the advertisement plays asks for nothing more.
            scene.Host.Pointer.TapOn(chest.adsButton!);
            scene.Host.RunUntilOrFail("the advertisement to end", () => !chest.IsAdsPlaying, maxSeconds: 5);
            scene.Host.RunFor(1);
            ClearPopups(scene);
        }

        // A refused advertisement leaves the chest to be tried again by the next tap.
        Assert.Equal(ads == AdOutcome.Fill ? 2 : 4, scene.Host.Kit.AdRequests.Count(r => r.Placement == DorvKitApp.AD_REWARDED_PRIZE));
        if (ads == AdOutcome.Fill)
        {
            // The very object read as the main prize before any tap, so it was fixed from the
            // start and not drawn again at the last chest.
            Assert.Same(main, chests[0].Prize);
            Assert.True(main.shopItem!.IsItemAvailable);
            Assert.Equal("THANKS", window.noThanksButtonText!.Value);
        }
        else
        {
            Assert.True(chests[0].Prize is null && chests[2].Prize is null);
            Assert.False(main.shopItem!.IsItemAvailable);
        }
        // Chests that were never opened have no prize and are dropped by OfType; the free chest
        // counts in both cases.
        var coins = chests.Select(c => c.Prize).OfType<ChestPrize>().Where(p => p.chestPrizeType == ChestPrizeType.Money).Sum(p => p.prizeAmount);
        Assert.Equal(coins, ProgressManager.CoinsCount);

        scene.Tap(window.noThanksButton);
        // A second tap on the button while the window is closing must not report another close.
        scene.Host.Pointer.TapOn(window.noThanksButton);
        scene.Host.RunFor(1);
        Assert.Equal(1, scene.Closes);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void APrizeIsStoredAsItsChestOpensAndClosingTheWindowDuringTheOpeningStillPaysIt()
    {
        // The folder outlives the first host, so that a second one can show what was really
        // stored.
        var folder = Directory.CreateTempSubdirectory("restomod-chests-").FullName;
        try
        {
            int paid;
            // Both ordinary chests draw coins, which makes the amounts owed easy to follow.
            using (var scene = RewardWindowScene.Start("""{ "prize_weights": "0;1;0|0;1;0", "is_creative_mode_enabled": 0 }""", dataFolder: folder))
            {
                var window = scene.Show();
                // The first chest opened pays the last prize in the list, the second the middle
                // one.
                var (first, second) = (window.ChestPrizes[2].prizeAmount, window.ChestPrizes[1].prizeAmount);
                var chests = window.prizeElements;

                scene.Tap(chests[0].chestButton!);
                scene.Host.Step();
                // Owed from the tap, before the opening shows anything.
                Assert.Null(chests[0].Prize);
                Assert.Equal((0, first), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
                scene.Host.RunUntilOrFail("no, thanks to be usable", () => window.noThanksButton!.IsInteractable() && !TouchManager.IsInputLocked, maxSeconds: 5);
                // Waits until nothing is owed any more, so that the amount checked after the
                // second chest is that chest's alone.
                scene.Host.RunUntilOrFail("the first coins to land", () => ProgressManager.CoinsOwed == 0, maxSeconds: 5);

                scene.Host.RunUntilOrFail("the next chest's advertisement button", () => chests[1].adsButton!.IsInteractable() && chests[1].adsButton!.Transform.LocalScale.X > 0.99f, maxSeconds: 3);
                scene.Tap(chests[1].adsButton!);
                // IsOpen turns true before Prize is set, and the window has to be closed in
                // exactly that gap.
                scene.Host.RunUntilOrFail("the advertisement to be watched", () => chests[1].IsOpen, maxSeconds: 5);
                Assert.Null(chests[1].Prize);
                Assert.Equal(second, ProgressManager.CoinsOwed);
                scene.Tap(window.noThanksButton!);
                scene.Host.RunFor(1);

                Assert.False(window.IsAlive);
                paid = first + second;
                // Closing moves the owed coins to the balance: both prizes are counted and nothing
                // stays owed.
                Assert.Equal((paid, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
            }
            // A new host on the same folder proves that the total was written to disk and not
            // merely held in memory.
            using var again = MetaHost.Create(dataFolder: folder, inMemoryPrefs: false);
            Assert.Equal((paid, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheThirdChestGrantsTheMainPrizesItemAsItOpens()
    {
        using var scene = RewardWindowScene.Start(NoNuts);
        var window = scene.Show();
        // Nothing is owned at the start, so the main prize is an item and not its coins.
        var main = window.MainChestPrize!.shopItem!;
        var chests = window.prizeElements;
        // Using up the first two prizes makes the remaining chest the one that gives the main
        // prize.
        foreach (var chest in chests.Take(2))
        {
            chest.OpenChest(UsualSourceType.Free);
            scene.Host.RunUntilOrFail("the chest's prize", () => chest.Prize is not null, maxSeconds: 3);
        }

        chests[2].OpenChest(UsualSourceType.Ads);
        // Checked without a single step in between: the item is granted within the call, while the
        // chest still shows no prize.
        Assert.True(main.IsItemAvailable);
        Assert.Null(chests[2].Prize);
        // Closing in the middle of the opening must not take the granted item back.
        window.Close();
        scene.Host.RunFor(1);
        Assert.True(main.IsItemAvailable);
    }

    // An item's unlock pop-up covers the screen until it is claimed.
    private static void ClearPopups(RewardWindowScene scene)
    {
        // With no pop-up open the loop does nothing, so this can be called after any chest. It
        // returns only when each pop-up has gone and input is free, ready for the next tap.
        foreach (var popup in SceneObject.FindObjectsOfType<ShopItemUnlockPopup>())
        {
            scene.Host.RunUntilOrFail("the pop-up's claim", () => !TouchManager.IsInputLocked && popup.claimButton!.IsInteractable(), maxSeconds: 3);
            scene.Tap(popup.claimButton!);
            scene.Host.RunUntilOrFail("the pop-up to go", () => !popup.IsAlive && !TouchManager.IsInputLocked, maxSeconds: 3);
        }
    }
}
