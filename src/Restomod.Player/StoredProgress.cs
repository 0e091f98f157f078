namespace Restomod.Player;

/// <summary>The player's progress as the game reads it from its store, within the bounds the game holds it to.</summary>
internal sealed record StoredProgress(int Coins, int CoinsOwed, int Nuts, int NutsOwed, int LastCompletedLevel, int LastDayNumber)
{
    /// <summary>The progress as the game reads it through the current host's preferences.</summary>
    public static StoredProgress Read() => new(
        ProgressManager.CoinsCount,
        ProgressManager.CoinsOwed,
        CreativeModeManger.NutCount,
        CreativeModeManger.NutsOwed,
        ProgressManager.LastCompletedLevel,
        LevelDaysController.LastDayNumber);

    /// <summary>The progress as the given integer reads give it (the database's own values, say), held as the game holds it.</summary>
    public static StoredProgress Read(Func<string, int, int> getInt) => new(
        BalanceMath.Held(getInt(ProgressManager.COINS_COUNT_KEY, 0)),
        BalanceMath.Held(getInt(ProgressManager.COINS_OWED_KEY, 0)),
        BalanceMath.Held(getInt(CreativeModeManger.NUT_COUNT_KEY, 0)),
        BalanceMath.Held(getInt(CreativeModeManger.NUTS_OWED_KEY, 0)),
        StoredCounter.Held(ProgressManager.LAST_COMPLETED_LEVEL_KEY, getInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 0)),
        StoredCounter.Held(LevelDaysController.LAST_DAY_NUMBER_KEY, getInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 0)));
}
