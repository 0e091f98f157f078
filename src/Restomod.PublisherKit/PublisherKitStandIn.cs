using Restomod.Engine;

namespace Restomod.PublisherKit;

/// <summary>
/// Plays the publisher's services kit on this machine: start-up and ready states, the remote game configuration,
/// advertisements, analytics, localised texts, consent, the rate-app prompt and the cross-promotion view. It keeps
/// the shape of a real kit, so that one could take its place behind the game's façade.
/// </summary>
/// <remarks>
/// The kit belongs to one <see cref="GameHost"/> (see <c>host.Kit</c>) and is used on its main thread. Its timers run
/// on unscaled frame time and fire at the end of a frame (<see cref="GameHost.Step()">step 9</see>), so every callback it makes, advertisement closes
/// included, arrives on the main thread during a frame. Nothing it is given at start-up is written to a log or a
/// file.
/// </remarks>
public sealed partial class PublisherKitStandIn : HostService
{
    /// <summary>The version text of the kit's runtime.</summary>
    public const string RuntimeVersion = "1.0.0";

    private readonly List<(double Due, Action Action)> timers = [];
    private KitStartRecord? startRecord;

    /// <summary>Creates a kit that is not started yet.</summary>
    /// <param name="options">How it behaves; null takes every default.</param>
    public PublisherKitStandIn(KitOptions? options = null) => Options = options ?? new KitOptions();

    /// <summary>How the kit behaves.</summary>
    public KitOptions Options { get; }

    /// <summary>The advertisement policy; tests script it per placement.</summary>
    public AdPolicy Ads => Options.Ads;

    /// <summary>The platform the kit plays.</summary>
    public KitPlatform Platform => Options.Platform;

    /// <summary>True once <see cref="Start"/> has been called.</summary>
    public bool IsStarted => startRecord is not null;

    /// <summary>True once the kit has finished starting, <see cref="KitOptions.InitializeDelay"/> after the start.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True once the kit's run-time information is ready, <see cref="KitOptions.RuntimeInfoDelay"/> after the start.</summary>
    public bool IsRuntimeInfoReady { get; private set; }

    /// <summary>The configuration segment in use: the start record's choice, else the kit's own.</summary>
    public int Segment => startRecord is { AnalyticSegment: >= 0 } record ? record.AnalyticSegment : Options.Segment;

    /// <summary>The language the kit's texts are in.</summary>
    public DorvKitLanguage Language => startRecord?.Language ?? DorvKitLanguage.English;

    /// <summary>Whether consent rules apply to the player; null while the kit has no answer (before it is initialised).</summary>
    public bool? IsConsentRequired => IsInitialized ? Options.ConsentRulesApply : null;

    /// <summary>True once the player's consent has been withdrawn.</summary>
    public bool IsConsentWithdrawn { get; private set; }

    /// <summary>How many times the rate-app prompt has been shown.</summary>
    public int RatePromptCount { get; private set; }

    /// <summary>True while the cross-promotion view is shown.</summary>
    public bool IsCrossPromotionVisible { get; private set; }

    /// <summary>
    /// Starts the kit: reads the remote configuration's starting record and sets the timers of the ready states.
    /// </summary>
    /// <param name="record">The game's start-up record.</param>
    /// <exception cref="InvalidOperationException">The kit was already started.</exception>
    public void Start(KitStartRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (IsStarted)
            throw new InvalidOperationException($"The publisher kit is already started; {nameof(Start)} runs once.");
        startRecord = record;
        LoadRemoteConfig();
        After(Options.RuntimeInfoDelay, () => IsRuntimeInfoReady = true);
        After(Options.InitializeDelay, () => IsInitialized = true);
        Host.Log.Info($"Publisher kit {RuntimeVersion} started on {Platform}, segment {Segment}.");
    }

    /// <summary>Withdraws the player's consent.</summary>
    public void WithdrawConsent() => IsConsentWithdrawn = true;

    /// <summary>Shows the kit's own rate-the-app prompt.</summary>
    public void ShowRatePrompt() => RatePromptCount++;

    /// <summary>Shows the cross-promotion view.</summary>
    public void ShowCrossPromotion() => IsCrossPromotionVisible = true;

    /// <summary>Hides the cross-promotion view.</summary>
    public void HideCrossPromotion() => IsCrossPromotionVisible = false;

    /// <inheritdoc/>
    protected override void OnEndOfFrame()
    {
        RetryAnalytics();
        if (timers.Count == 0)
            return;
        var now = Host.Clock.RealTime + 1e-9;
        // Most frames have a timer waiting and none due: those must not pay for the sort below.
        if (AnyDue(now))
            RunDue(now);
    }

    private void RunDue(double now)
    {
        // A timer set by a callback waits for a later frame, even when it is already due.
        var due = timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ToArray();
        timers.RemoveAll(t => t.Due <= now);
        foreach (var (_, action) in due)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Host.Log.Exception(exception);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            analyticsFile?.Dispose();
        base.Dispose(disposing);
    }

    private bool AnyDue(double now)
    {
        foreach (var (due, _) in timers)
        {
            if (due <= now)
                return true;
        }
        return false;
    }

    private void After(double seconds, Action action) => timers.Add((Host.Clock.RealTime + Math.Max(0, seconds), action));
}
