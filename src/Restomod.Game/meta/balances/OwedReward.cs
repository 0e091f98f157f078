using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// A reward on its way to a balance, coins or nuts. It is stored as owed when it is earned, in the same write as what
/// earns it (a won level, a claimed mission, an opened chest), so that a game killed at any frame keeps it; the flight
/// that shows it moves each landing share from owed to the balance in one write; <see cref="LandRest"/> pays what has
/// not landed when no flight will; whatever is still owed when the game starts again is paid then, once
/// (<see cref="PayLeft"/>).
/// </summary>
/// <remarks>
/// Only the sum owed is stored; each reward keeps its own part in memory. Paying what is left at a start retires every
/// reward made before it, so that none of them can land a second time.
/// </remarks>
public sealed class OwedReward
{
    // Bumped by every payment of what was left: a reward made before it was paid with it.
    private static readonly HostSlot<int> generation = new(0);

    private readonly int madeIn;
    private int notLanded;

    private OwedReward(bool isCoins, int amount)
    {
        IsCoins = isCoins;
        Amount = amount;
        notLanded = amount;
        madeIn = generation.Value;
    }

    /// <summary>True for coins, false for nuts.</summary>
    public bool IsCoins { get; }

    /// <summary>The whole reward, landed or not.</summary>
    public int Amount { get; private set; }

    /// <summary>What has not reached the balance yet.</summary>
    public int NotLanded => IsRetired ? 0 : notLanded;

    private bool IsRetired => madeIn != generation.Value;

    /// <summary>Stores <paramref name="amount"/> coins as owed; call it inside the write of what earns them.</summary>
    public static OwedReward Coins(int amount) => Owe(true, amount);

    /// <summary>Stores <paramref name="amount"/> nuts as owed; call it inside the write of what earns them.</summary>
    public static OwedReward Nuts(int amount) => Owe(false, amount);

    /// <summary>
    /// Pays every coin and nut still owed, as a game killed during a flight or before a claim leaves them. The game
    /// calls it once when it starts; rewards made before it land nothing more.
    /// </summary>
    public static void PayLeft()
    {
        generation.Value++;
        Prefs.Together(() =>
        {
            ProgressManager.LandOwedCoins(ProgressManager.CoinsOwed);
            CreativeModeManger.LandOwedNuts(CreativeModeManger.NutsOwed);
        });
    }

    /// <summary>Raises the reward to <paramref name="amount"/> (a tripled claim), owing the difference at once.</summary>
    public void RaiseTo(int amount)
    {
        if (amount <= Amount || IsRetired)
            return;
        AddOwed(IsCoins, amount - Amount);
        notLanded += amount - Amount;
        Amount = amount;
    }

    /// <summary>A share of the reward reached its bar: the share moves from owed to the balance, never beyond the reward.</summary>
    public void Land(int share)
    {
        var landed = Math.Clamp(share, 0, NotLanded);
        if (landed == 0)
            return;
        notLanded -= landed;
        if (IsCoins)
            ProgressManager.LandOwedCoins(landed);
        else
            CreativeModeManger.LandOwedNuts(landed);
    }

    /// <summary>Pays what has not landed, at once: the reward's flight will not, or will no longer, bring it.</summary>
    public void LandRest() => Land(NotLanded);

    private static OwedReward Owe(bool isCoins, int amount)
    {
        var reward = new OwedReward(isCoins, Math.Max(0, amount));
        AddOwed(isCoins, reward.Amount);
        return reward;
    }

    private static void AddOwed(bool isCoins, int amount)
    {
        if (amount == 0)
            return;
        if (isCoins)
            ProgressManager.OweCoins(amount);
        else
            CreativeModeManger.OweNuts(amount);
    }
}
