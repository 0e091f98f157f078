/*
 * Checks the room's own bookkeeping: level, garage index, steps counted toward the next level,
 * line levels and prices. It runs on the small garage, whose lines have 3, 5 and 0 steps and whose
 * levels end after 3 and then 5, so expected numbers can be worked out by hand. Each test makes
 * its own host with in-memory preferences, stores what it needs and then starts the room; only the
 * content folder is shared.
 */
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;
using static Restomod.GarageScene;

namespace Restomod;

public sealed class UpgradeRoomTests(SmallGarageContent small) : IClassFixture<SmallGarageContent>
{
    [Fact]
    public void WithCounts3And5TheLevelRisesAfter3StepsAndTheNextGarageComesAfter8()
    {
        using var host = CreateHost(small.Root);
        ProgressManager.CoinsCount = 1000;
        StartSmallRoom(host);
        var levels = new List<int>();
        var changes = 0;
        void Level(int level) => levels.Add(level);
        void Changed(float view, float narrow) => changes++;
        UpgradeRoom.OnLevelChanged += Level;
        UpgradeRoom.OnGarageChanged += Changed;
        // Held to show that the purchases end on another garage object; Current is read afresh at
        // each purchase for the same reason.
        var first = Current;
        for (var purchase = 1; purchase <= 8; purchase++)
        {
            var line = Types.FindIndex(t => t == BoughtType.Coins);
            Current.BuyUpgrade(line);
            if (purchase == 3)
                Assert.Equal(2, UpgradeRoom.UpgradeRoomLevel);
        }
        UpgradeRoom.OnLevelChanged -= Level;
        UpgradeRoom.OnGarageChanged -= Changed;

        // The rise to level 3 comes with the new garage and is announced by the garage change
        // alone, so the level event fires only for level 2.
        Assert.Equal([2], levels);
        Assert.Equal(1, changes);
        Assert.Equal(3, UpgradeRoom.UpgradeRoomLevel);
        Assert.Equal(1, UpgradeRoom.UpgradeRoomIndex);
        Assert.Equal(0, UpgradeRoom.UpgradeLevelCountsIndex);
        Assert.NotSame(first, Current);
        // Eight steps at 10 coins each take 80 from 1000.
        Assert.Equal(920, ProgressManager.CoinsCount);
    }

    [Fact]
    public void InTheLastGarageTheLevelStopsRisingOnceItsCountsRunOut()
    {
        using var host = CreateHost(small.Root);
        ProgressManager.CoinsCount = 1000;
        StartSmallRoom(host, garages: 1);
        for (var purchase = 0; purchase < 8; purchase++)
            Current.BuyUpgrade(Types.FindIndex(t => t == BoughtType.Coins));
        Assert.Equal(3, UpgradeRoom.UpgradeRoomLevel);
        // With no garage to follow, the index stays on the last count and the step count stays at
        // 5, where a hand-over would have put both at the start of the next garage.
        Assert.Equal(1, UpgradeRoom.UpgradeLevelCountsIndex);
        Assert.Equal(5, UpgradeRoom.UpgradesCount);
    }

    /// <summary>
    /// Level 4 means three steps bought. Full scale right after the start shows that the boxes did
    /// not grow in as after a purchase, and the missing item report shows that restoring is not
    /// taken for buying.
    /// </summary>
    [Fact]
    public void ALineAtLevel4AtStartShowsItsFirstThreeStepsAtOnceAndReportsNothing()
    {
        using var host = CreateHost(small.Root);
        Prefs.SetInt(InGameShopUpgradeController.GetKey(0, 1), 4);
        StartSmallRoom(host);
        var steps = Current.AllUpgrades[1].CustomizeShopInfos;
        var shown = steps.Select(s => s.upgradeInfos[0].objectToEnable!.ActiveSelf).ToList();
        Assert.Equal([true, true, true, false, false], shown);
        Assert.All(steps.Take(3), s => Assert.Equal(System.Numerics.Vector3.One, s.upgradeInfos[0].objectToEnable!.Transform.LocalScale));
        Assert.DoesNotContain(host.Kit.Reports, r => r.Name == "item");
        Assert.Equal(10, Current.AllUpgrades[1].NextUpgradePrice);
    }

    [Fact]
    public void ALinesTotalLevelAddsItsLevelInEveryGarageUpToTheCurrentOne()
    {
        using var host = CreateHost(small.Root);
        Prefs.SetInt(InGameShopUpgradeController.GetKey(0, 0), 4);
        Prefs.SetInt(InGameShopUpgradeController.GetKey(1, 0), 2);
        UpgradeRoom.UpgradeRoomIndex = 1;
        StartSmallRoom(host);
        Assert.Equal(6, UpgradeRoom.GetUpgradeLevelByIndex(0));
        Current.GetPricesAndBoughtTypes(out _, out var prices, out var levels);
        Assert.Equal([6, 2, 2], levels);
        // Prices belong to the current garage alone; -1 marks a line with no step left to buy,
        // which the line without steps is from the start.
        Assert.Equal([10, 10, -1], prices);
    }

    /// <summary>
    /// The line has 3 steps, so its highest level is 4. The stored 9 has to come down to that, or
    /// the price lookup would go beyond the steps.
    /// </summary>
    [Fact]
    public void AStoredLevelBeyondAShortenedLineIsClampedToTheCompleteLine()
    {
        using var host = CreateHost(small.Root);
        Prefs.SetInt(InGameShopUpgradeController.GetKey(0, 0), 9);
        StartSmallRoom(host);
        Assert.Equal(4, Current.AllUpgrades[0].UpgradeLevelNumber);
        Assert.Equal(-1, Current.AllUpgrades[0].NextUpgradePrice);
        Assert.All(Current.AllUpgrades[0].CustomizeShopInfos, s => Assert.True(s.upgradeInfos[0].objectToEnable!.ActiveSelf));
    }

    /// <summary>
    /// The first table prices the 3, 5 and 0 steps and is used. The others are not JSON, miss a
    /// price in the first line, miss the second line, have no garage, or hold text for a number;
    /// these fall back to the local price of 10.
    /// </summary>
    public static TheoryData<string, int> RemotePrices => new()
    {
        { """{ "upgradePrices": [ { "firstUpgradePrices": [7, 7, 7], "secondUpgradePrices": [7, 7, 7, 7, 7], "thirdUpgradePrices": [] } ] }""", 7 },
        { "not json", 10 },
        { """{ "upgradePrices": [ { "firstUpgradePrices": [7, 7], "secondUpgradePrices": [7, 7, 7, 7, 7] } ] }""", 10 },
        { """{ "upgradePrices": [ { "firstUpgradePrices": [7, 7, 7] } ] }""", 10 },
        { """{ "upgradePrices": [] }""", 10 },
        { """{ "upgradePrices": [ { "firstUpgradePrices": ["a"] } ] }""", 10 },
    };

    [Theory]
    [MemberData(nameof(RemotePrices))]
    public void ARemotePriceTableIsTakenOnlyWhenItPricesEveryStep(string remote, int price)
    {
        // The remote value is a string holding JSON, so the table is encoded a second time inside
        // the outer object.
        using var host = CreateHost(small.Root, JsonSerializer.Serialize(new Dictionary<string, string> { ["upgrade_prices"] = remote }));
        var warnings = new List<string>();
        // Subscribed before the room starts, because the table is judged during the start and the
        // warning would otherwise be missed.
        host.Log.MessageReceived += m => { if (m.Kind == LogKind.Warning) warnings.Add(m.Text); };
        // One garage only, since the remote tables price no more than one.
        StartSmallRoom(host, garages: 1);
        Assert.Equal(price, Current.AllUpgrades[0].NextUpgradePrice);
        Assert.Equal(price == 10, warnings.Exists(w => w.Contains("remote upgrade prices", StringComparison.Ordinal)));
    }
}
