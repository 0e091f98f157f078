/*
 * Checks that counts kept in Prefs are brought back into range when the stored number is not
 * valid. The tests write a raw integer under a key, then read it through the game's own property
 * or StoredCounter.Read, or add to it through FillingSettings. All of it goes through the Prefs of
 * the current host.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>The stored counts and balances the game reads raw from an edited or damaged store.</summary>
public sealed class StoredCounterTests
{
    /// <summary>
    /// Each row is a key, the raw stored value and the value to be read. A mission index of 9 reads
    /// as 2 and -7 as -1, the two ends of its range.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { UpgradeRoom.UPGRADE_ROOM_LEVEL_KEY, -5, 1 },
        { UpgradeRoom.UPGRADE_ROOM_LEVEL_KEY, int.MaxValue, StoredCounter.Largest },
        { MissionsManager.NUT_MISSION_INDEX, 9, 2 },
        { MissionsManager.NUT_MISSION_INDEX, -7, -1 },
        { OfferUi.LEVEL_NUMBER_FOR_OFFER_KEY, int.MinValue, 0 },
        { FillingSettings.PERCENTS_COUNT_KEY, int.MaxValue, StoredCounter.Largest },
        { ProgressManager.COINS_COUNT_KEY, -40, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void AStoredValueOutsideItsRangeReadsItsNearestEndWithOneWarning(string key, int stored, int reads)
    {
        using var host = GameHost.CreateHeadless(new HostOptions());
        Prefs.SetInt(key, stored);

        // The percents key is the one row without a case here, so it falls to StoredCounter.Read.
        Func<int> read = key switch
        {
            UpgradeRoom.UPGRADE_ROOM_LEVEL_KEY => () => UpgradeRoom.UpgradeRoomLevel,
            MissionsManager.NUT_MISSION_INDEX => () => MissionsManager.NutMissionIndex,
            OfferUi.LEVEL_NUMBER_FOR_OFFER_KEY => () => OfferUi.LevelNumberForOffer,
            ProgressManager.COINS_COUNT_KEY => () => ProgressManager.CoinsCount,
            _ => () => StoredCounter.Read(key),
        };

        // Read twice on purpose: the value must be the same, and the second read must not log
        // another warning.
        Assert.Equal([reads, reads], [read(), read()]);
        Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    // The collectible's fill wrapped round to -2147483599 after two panels and never filled again.
    [Fact]
    public void AFillAddedToTheLargestCountStopsThereInsteadOfWrappingRound()
    {
        using var host = GameHost.CreateHeadless(new HostOptions());
        Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, int.MaxValue);

        // Plain int addition of 25 to int.MaxValue would turn negative; the second call repeats
        // this with the largest possible amount.
        FillingSettings.AddPercents(25);
        FillingSettings.AddPercents(int.MaxValue);

        Assert.Equal(StoredCounter.Largest, Prefs.GetInt(FillingSettings.PERCENTS_COUNT_KEY));
    }
}
