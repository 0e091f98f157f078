using Restomod.Engine.Storage;

namespace Restomod;

public static partial class ProgressManager
{
    public const string COINS_COUNT_KEY = "coins_count";
    public const string LAST_COMPLETED_LEVEL_KEY = "last_completed_level";

    /// <summary>
    /// Coins earned that have not reached the balance yet: a won level's coins until they are claimed, and every reward
    /// until its flight has landed it (<see cref="OwedReward"/>). The key's name dates from when only flights were owed.
    /// </summary>
    public const string COINS_OWED_KEY = "coins_in_flight";


    /// <summary>Raised on every set, also when the balance did not change.</summary>
    [GameEvent] public static partial event Action<int>? OnCoinsCountChanged;

    /// <summary>The coin balance, stored at once. A stored value below 0 or not an integer reads 0, with a warning.</summary>
    public static int CoinsCount
    {
        get => BalanceMath.Read(COINS_COUNT_KEY, nameof(ProgressManager));
        set
        {
            Prefs.SetInt(COINS_COUNT_KEY, value);
            RaiseOnCoinsCountChanged(value);
        }
    }

    /// <summary>Coins owed to the balance; a stored value below 0 reads 0.</summary>
    public static int CoinsOwed => Math.Max(0, Prefs.GetInt(COINS_OWED_KEY));

    /// <summary>Adds to what is owed, saturating rather than wrapping round.</summary>
    internal static void OweCoins(int coins) =>
        Prefs.SetInt(COINS_OWED_KEY, BalanceMath.Add(CoinsOwed, Math.Max(0, coins)));

    /// <summary>Moves coins from owed to the balance in one write.</summary>
    internal static void LandOwedCoins(int coins)
    {
        if (coins <= 0)
            return;
        Prefs.Together(() =>
        {
            Prefs.SetInt(COINS_OWED_KEY, Math.Max(0, CoinsOwed - coins));
            CoinsCount = BalanceMath.Add(CoinsCount, coins);
        });
    }

    /// <summary>Ordinary levels won so far; the level being played is this number + 1. Held in 0 to <see cref="StoredCounter.Largest"/>.</summary>
    public static int LastCompletedLevel
    {
        get => StoredCounter.Read(LAST_COMPLETED_LEVEL_KEY);
        set => StoredCounter.Write(LAST_COMPLETED_LEVEL_KEY, value);
    }
}
