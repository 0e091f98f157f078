/*
 * Checks the coin rewards from both sides: the game's content must pay for each playable mechanic
 * at each grade, and a table without a matching entry must pay zero.
 */
using Restomod.Tests;

namespace Restomod;

public sealed class EarningSettingsTests
{
    [Fact]
    public void TheContentPaysEveryPlayableMechanicForEveryGrade()
    {
        using var host = MetaHost.Create();
        var settings = EarningSettings.Instance!;

        // Enum.GetValues sorts by value, so the range leaves out the lowest one, which is not held
        // to be playable.
        foreach (var mechanic in Enum.GetValues<UpgradeMechanic>()[1..])
        {
            foreach (var mark in new[] { MarkType.Bad, MarkType.Good, MarkType.Great })
                Assert.True(settings.GetEarningAmount(mechanic, mark) > 0, $"{mechanic} {mark}");
            // Great may pay the same as Bad but never less; Good is not compared.
            Assert.True(settings.GetEarningAmount(mechanic, MarkType.Great) >= settings.GetEarningAmount(mechanic, MarkType.Bad));
        }
        Assert.True(settings.AddedCoinsForEndBonusScreen > 0);
        Assert.True(settings.AddedCoinsForShopAds > 0);
    }

    [Fact]
    public void AGradeOrMechanicWithoutAnEntryPaysNothing()
    {
        using var host = MetaHost.Create();
        // A table with a single filled cell separates the two misses: a known mechanic without the
        // grade, and a mechanic with no entry at all.
        var settings = new EarningSettings
        {
            earningInfos = [new() { upgradeMechanic = UpgradeMechanic.Paint, coinsCountByMarkTypes = [new() { markType = MarkType.Great, coinsCount = 40 }] }],
        };

        Assert.Equal(40, settings.GetEarningAmount(UpgradeMechanic.Paint, MarkType.Great));
        Assert.Equal(0, settings.GetEarningAmount(UpgradeMechanic.Paint, MarkType.Bad));
        Assert.Equal(0, settings.GetEarningAmount(UpgradeMechanic.Neon, MarkType.Great));
    }
}
