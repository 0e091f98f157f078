namespace Restomod;

/// <summary>
/// The part of a coin reward in flight that has not reached the balance yet. When the application pauses or quits
/// the rest is credited at once, since the level already counts as won; the coins still flying then land without
/// crediting again.
/// </summary>
internal sealed class CoinFlightCredit(int reward)
{
    private int notCredited = reward;
    private bool isSettled;

    /// <summary>A coin landed; true when its share is still to be credited.</summary>
    public bool Land(int share)
    {
        if (isSettled)
            return false;
        notCredited -= share;
        return true;
    }

    /// <summary>Credits what has not landed yet, once.</summary>
    public void Settle()
    {
        if (isSettled)
            return;
        isSettled = true;
        ProgressManager.CoinsCount += notCredited;
        notCredited = 0;
    }
}
