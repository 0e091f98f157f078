using Restomod.Engine.Storage;

namespace Restomod;

public static class ProgressManager
{
    public const string COINS_COUNT_KEY = "coins_count";
    public const string LAST_COMPLETED_LEVEL_KEY = "last_completed_level";

    private static readonly HostEvent<Action<int>> onCoinsCountChanged = new();

    /// <summary>Raised on every set, also when the balance did not change.</summary>
    public static event Action<int>? OnCoinsCountChanged
    {
        add => onCoinsCountChanged.Add(value);
        remove => onCoinsCountChanged.Remove(value);
    }

    public static int CoinsCount
    {
        get => Prefs.GetInt(COINS_COUNT_KEY);
        set
        {
            Prefs.SetInt(COINS_COUNT_KEY, value);
            onCoinsCountChanged.Handlers?.Invoke(value);
        }
    }

    /// <summary>Ordinary levels won so far; the level being played is this number + 1.</summary>
    public static int LastCompletedLevel
    {
        get => Prefs.GetInt(LAST_COMPLETED_LEVEL_KEY);
        set => Prefs.SetInt(LAST_COMPLETED_LEVEL_KEY, value);
    }
}
