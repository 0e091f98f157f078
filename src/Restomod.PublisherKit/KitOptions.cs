namespace Restomod.PublisherKit;

/// <summary>
/// How the stand-in kit behaves on this machine: its delays, the advertisement policy and the files it reads. Every
/// member has a default that suits a test; the player sets them from its command line.
/// </summary>
public sealed class KitOptions
{
    /// <summary>Seconds of unscaled frame time from <see cref="PublisherKitStandIn.Start"/> to the initialised state.</summary>
    public double InitializeDelay { get; init; } = 0.5;

    /// <summary>Seconds of unscaled frame time from the start to the run-time-information ready state.</summary>
    public double RuntimeInfoDelay { get; init; } = 0.25;

    /// <summary>
    /// A configuration file whose values take the place of those of the content's starting record; fields it does not
    /// carry keep the starting values. Null uses the content's record alone.
    /// </summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Decides the readiness and outcome of every advertisement request; may be changed at any time.</summary>
    public AdPolicy Ads { get; init; } = new();

    /// <summary>Seconds of unscaled frame time a rewarded advertisement runs before it closes.</summary>
    public double RewardedDuration { get; init; } = 3;

    /// <summary>Seconds of unscaled frame time an interstitial runs before it closes.</summary>
    public double InterstitialDuration { get; init; } = 2;

    /// <summary>The platform the kit plays.</summary>
    public KitPlatform Platform { get; init; } = KitPlatform.Android;

    /// <summary>Whether consent rules apply to the player; the kit knows it once it is initialised.</summary>
    public bool ConsentRulesApply { get; init; }

    /// <summary>The configuration segment the kit assigns when the start record does not choose one.</summary>
    public int Segment { get; init; }
}
