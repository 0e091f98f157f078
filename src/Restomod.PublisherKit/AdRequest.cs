namespace Restomod.PublisherKit;

/// <summary>One advertisement request the kit received, with the moment it arrived.</summary>
/// <param name="Kind">What was asked for.</param>
/// <param name="Placement">The placement name; empty for the banner.</param>
/// <param name="Outcome">What the policy decided for it; for a hide request, <see cref="AdOutcome.Fill"/>.</param>
/// <param name="Frame">The host's frame count when it arrived.</param>
/// <param name="Time">The host's unscaled time in seconds when it arrived.</param>
public sealed record AdRequest(AdKind Kind, string Placement, AdOutcome Outcome, int Frame, double Time);
