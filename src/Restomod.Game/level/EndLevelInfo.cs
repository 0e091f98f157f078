namespace Restomod;

/// <summary>What an end-of-level window is opened with: the coins the level earned.</summary>
public class EndLevelInfo : BaseWindowInfo
{
    public int coinsCount;

    /// <summary>
    /// The level's coins, stored as owed when the level ended; the claim flies them (raised to a tripled
    /// <see cref="coinsCount"/>). None for a window opened with coins not yet owed, whose claim owes them as it pays.
    /// </summary>
    public OwedReward? owedReward;
}
