using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>The player's progress as the game stores it, read from the current host's preferences.</summary>
internal sealed record StoredProgress(int Coins, int Nuts, int LastCompletedLevel, int LastDayNumber)
{
    public static StoredProgress Read() => new(
        Prefs.GetInt(ProgressManager.COINS_COUNT_KEY, 0),
        CreativeModeManger.NutCount,
        Prefs.GetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 0),
        Prefs.GetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 0));
}
