namespace Restomod.PublisherKit;

/// <summary>The full-screen advertisement on screen now, as a platform that draws it needs to know it.</summary>
/// <param name="Kind"><see cref="AdKind.Interstitial"/> or <see cref="AdKind.Rewarded"/>.</param>
/// <param name="Placement">The placement name.</param>
/// <param name="Start">The host's unscaled time in seconds when it appeared.</param>
/// <param name="Duration">Seconds of unscaled time it runs before it closes by itself; a rewarded one pays only then.</param>
public sealed record ShownAd(AdKind Kind, string Placement, double Start, double Duration);
