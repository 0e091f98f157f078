namespace Restomod.Player;

/// <summary>How the autoplayer plays one upgrade mechanic, through the pointer only, on what the screen shows.</summary>
internal interface IMechanicStrategy
{
    /// <summary>The mechanic this strategy plays.</summary>
    UpgradeMechanic Mechanic { get; }

    /// <summary>Called when the mechanic begins, before the first <see cref="Act"/>.</summary>
    void Begin(PlayContext context);

    /// <summary>Called once per frame while the mechanic is in progress and input is not locked.</summary>
    /// <returns>What happened; a waiting result names what the autoplayer cannot do.</returns>
    StrategyResult Act(PlayContext context);
}
