using Restomod.Engine.Storage;

namespace Restomod;

public static class ProgressManager
{
    public const string COINS_COUNT_KEY = "coins_count";
    public const string LAST_COMPLETED_LEVEL_KEY = "last_completed_level";

    /// <summary>Coins of rewards claimed but still flying to the coin bar; kept so that a killed game pays them at its next start.</summary>
    public const string COINS_IN_FLIGHT_KEY = "coins_in_flight";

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

    /// <summary>Coins claimed that have not landed on the balance yet.</summary>
    public static int CoinsInFlight => Math.Max(0, Prefs.GetInt(COINS_IN_FLIGHT_KEY));

    /// <summary>A reward starts flying: it is owed to the balance from now on, whatever happens to the flight.</summary>
    public static void StartFlight(int reward) => Prefs.SetInt(COINS_IN_FLIGHT_KEY, BalanceMath.Add(CoinsInFlight, reward));

    /// <summary>Part of a flying reward reaches the balance; the balance and what is owed change in one write.</summary>
    public static void LandFlight(int share) => Prefs.Together(() =>
    {
        Prefs.SetInt(COINS_IN_FLIGHT_KEY, Math.Max(0, CoinsInFlight - share));
        CoinsCount = BalanceMath.Add(CoinsCount, share);
    });

    /// <summary>Pays what an earlier run left flying, as when the process was killed during a claim.</summary>
    public static void LandFlightsLeft()
    {
        if (CoinsInFlight > 0)
            LandFlight(CoinsInFlight);
    }

    /// <summary>Ordinary levels won so far; the level being played is this number + 1.</summary>
    public static int LastCompletedLevel
    {
        get => Prefs.GetInt(LAST_COMPLETED_LEVEL_KEY);
        set => Prefs.SetInt(LAST_COMPLETED_LEVEL_KEY, value);
    }
}
