using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>The player's progress as the game stores it.</summary>
internal sealed record StoredProgress(int Coins, int Nuts, int LastCompletedLevel, int LastDayNumber)
{
    /// <summary>The progress as the current host's preferences read it.</summary>
    public static StoredProgress Read() => Read(Prefs.GetInt);

    /// <summary>The progress as the given integer reads give it (the database's own values, say).</summary>
    /// <remarks>A nut balance below 0 reads 0, as the game reads it.</remarks>
    public static StoredProgress Read(Func<string, int, int> getInt) => new(
        getInt(ProgressManager.COINS_COUNT_KEY, 0),
        Math.Max(0, getInt(CreativeModeManger.NUT_COUNT_KEY, 0)),
        getInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 0),
        getInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 0));
}
