/*
 * Checks how purchases move a garage's lines between coins and ads, when a purchase is accepted,
 * and what survives a restart. The tests call BuyUpgrade on the current garage directly, without
 * the screen, and read the outcome from the payment types, line levels, balance and preferences.
 * Apart from the price test, they start with far more coins than needed, so that a refused payment
 * cannot be mistaken for a rule about types.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Tests;
using static Restomod.GarageScene;

namespace Restomod;

public sealed class GarageTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private const BoughtType C = BoughtType.Coins;
    private const BoughtType A = BoughtType.Ads;

    [Fact]
    public void ANewGarageStartsOnCoinsAndABoughtLineFlipsWhileSomeUnfinishedLineStaysOnCoins()
    {
        using var host = CreateHost();
        ProgressManager.CoinsCount = 100_000;
        StartRoom(host);
        Assert.Equal([C, C, C], Types);
        Current.BuyUpgrade(0);
        Assert.Equal([A, C, C], Types);
        Current.BuyUpgrade(1);
        // Lines 0 and 1 on Ads and 2 on Coins: nothing returns.
        Assert.Equal([A, A, C], Types);
        Current.BuyUpgrade(2);
        // All three on Ads: one of the others than line 2 comes back to Coins.
        var types = Types;
        // The line just bought must stay on ads, but which of the other two returns is left open,
        // so the coin lines are counted instead of named.
        Assert.Equal(A, types[2]);
        Assert.Equal(1, types.Count(t => t == C));
        Assert.Equal((int)types[0], Prefs.GetInt(Garage.UPGRADE_BOUGHT_TYPE_KEY + "0"));
    }

    [Fact]
    public void TheOnlyUnfinishedLineComesBackToCoinsAtOnce()
    {
        using var host = CreateHost();
        ProgressManager.CoinsCount = 100_000;
        StartRoom(host);
        // Lines 0 and 1 complete; line 2 has its steps left.
        Prefs.SetInt(InGameShopUpgradeController.GetKey(0, 0), Current.AllUpgrades[0].CustomizeShopInfos.Count + 1);
        Prefs.SetInt(InGameShopUpgradeController.GetKey(0, 1), Current.AllUpgrades[1].CustomizeShopInfos.Count + 1);
        // The room started before these levels were stored, so the garage is initialized again to
        // read them.
        Current.Initialize(0, 0);
        Current.BuyUpgrade(2);
        Assert.Equal(C, Types[2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndingAnyLevelPutsEveryLineBackOnCoins(bool isSuccess)
    {
        using var levels = LevelScene.Create(content.Root);
        ProgressManager.CoinsCount = 100_000;
        StartRoom(levels.Host);
        Current.BuyUpgrade(0);
        Current.BuyUpgrade(1);
        // Proves that some line really was on ads before the level ended; otherwise the final
        // check would pass without a reset.
        Assert.Contains(A, Types);
        levels.Level.StartLevel(true);
        levels.Level.EndLevel(isSuccess, 0);
        Assert.Single(levels.Ended);
        Assert.Equal([C, C, C], Types);
    }

    /// <summary>
    /// One coin short, the purchase changes nothing: the line stays at level 1 and the price minus
    /// 1 coins remain. At exactly the price it goes through, leaving 0 coins, level 2 and the line
    /// on ads.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void ACoinLineIsBoughtOnlyWhenTheBalanceReachesItsPrice(int overPrice, bool isBought)
    {
        using var host = CreateHost();
        StartRoom(host);
        var price = Current.AllUpgrades[0].NextUpgradePrice;
        ProgressManager.CoinsCount = price + overPrice;
        Current.BuyUpgrade(0);
        Assert.Equal(isBought ? 2 : 1, Current.AllUpgrades[0].UpgradeLevelNumber);
        Assert.Equal(isBought ? 0 : price - 1, ProgressManager.CoinsCount);
        Assert.Equal(isBought ? [A, C, C] : [C, C, C], Types);
    }

    [Fact]
    public void ARestartOnTheSamePreferencesRebuildsEveryBoughtStep()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-garage-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> before;
            using (var host = CreateHost(dataFolder: folder))
            {
                ProgressManager.CoinsCount = 100_000;
                StartRoom(host);
                // Seven steps stay within the first garage, which takes 3 + 3 + 4 = 10, so both
                // runs describe the same garage.
                for (var i = 0; i < 7; i++)
                    Current.BuyUpgrade(Types.FindIndex(t => t == C));
                // Gives the effects of the last purchases time to finish, so the recorded
                // positions are final ones.
                host.RunFor(2);
                before = Shown();
            }
            // The first host is disposed before this one opens the same folder, so what it sees
            // comes from the stored preferences alone.
            using (var host = CreateHost(dataFolder: folder))
            {
                StartRoom(host);
                Assert.Equal(before, Shown());
                // A line starts at level 1, so its level minus one is the number of steps bought.
                Assert.Equal(7, Current.AllUpgrades.Sum(l => l.UpgradeLevelNumber - 1));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>What every step's object shows: on or off, where it stands and its first material.</summary>
    private static List<string> Shown() =>
    [
        .. Current.AllUpgrades.SelectMany(l => l.CustomizeShopInfos).Select(step => step.upgradeInfos[0].PlaceObject!.SceneObject).Select(o =>
            $"{o.Name} {o.ActiveSelf} {o.Transform.Position} {o.GetComponent<Restomod.Engine.Rendering.MeshRenderer>()?.SharedMaterials[0]?.Color}"),
    ];
}
