namespace Restomod;

/// <summary>
/// The part of a coin reward in flight that has not reached the balance yet. The reward is stored as owed when the
/// flight starts, so a game killed during it pays the rest at its next start. When the application pauses or quits
/// the rest is credited at once, since the level already counts as won; the coins still flying then land without
/// crediting again.
/// </summary>
internal sealed class CoinFlightCredit
{
    private int notCredited;
    private bool isSettled;

    public CoinFlightCredit(int reward)
    {
        notCredited = reward;
        ProgressManager.StartFlight(reward);
    }

    /// <summary>A coin landed: its share goes to the balance unless the rest was credited already.</summary>
    public void Land(int share)
    {
        if (isSettled)
            return;
        notCredited -= share;
        ProgressManager.LandFlight(share);
    }

    /// <summary>Credits what has not landed yet, once.</summary>
    public void Settle()
    {
        if (isSettled)
            return;
        isSettled = true;
        ProgressManager.LandFlight(notCredited);
        notCredited = 0;
    }
}
