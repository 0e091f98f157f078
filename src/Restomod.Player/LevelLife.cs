/*
 * Steps the game frame by frame once its scene is up, and after each frame decides whether to
 * stop, tap something or go on. The game's static events, heard from construction to disposal,
 * keep the level counts, the current mechanic and the time of the last change; Play reads these
 * between frames. It returns null when enough levels have ended, else a phrase that completes "The
 * game is waiting for". Act looks over the open windows and taps at most one control per frame, so
 * the game can react before the next look.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// The autoplayer's part after the splash: it follows the level's life through the game's events, taps through the
/// end windows as a player would, and names the first thing it cannot do yet.
/// </summary>
/// <remarks>
/// It listens from its creation until it is disposed: the game scene builds its first level while the splash is still
/// fading out, so a life made before the boot sees that level created.
/// </remarks>
internal sealed class LevelLife : IDisposable
{
    // Game time the autoplayer waits for something to happen before it names what the game waits for.
    private const double IdleLimitSeconds = 30;

    private readonly GameHost host;
    private readonly int levels;
    private readonly Action<string> say;
    private readonly Action afterFrame;
    /// <summary>
    /// Menus whose play button was already tapped, so that each gets one tap even if it stays open
    /// for further frames.
    /// </summary>
    private readonly HashSet<MenuWindow> tapped = [];
    private int levelsEnded;
    private int levelsCreated;
    /// <summary>
    /// Set while a mechanic is current and cleared when a level is created or ends; a value here
    /// makes Play stop.
    /// </summary>
    private UpgradeMechanic? mechanic;
    /// <summary>
    /// Game time of the last tap or sign of progress, from which the idle limit is measured.
    /// </summary>
    private double lastChange;

    public LevelLife(GameHost host, int levels, Action<string> say, Action afterFrame)
    {
        this.host = host;
        this.levels = levels;
        this.say = say;
        this.afterFrame = afterFrame;
        // Last, because a handler may use the fields set above.
        Subscribe();
    }

    /// <summary>
    /// Removing a handler that is no longer attached does nothing, so a second call is harmless;
    /// PlaySession disposes early when it measures and again at the end of its scope.
    /// </summary>
    public void Dispose() => Unsubscribe();

    /// <summary>Plays until <c>levels</c> levels have ended; otherwise returns what the game waits for.</summary>
    public string? Play()
    {
        // Starts the idle limit afresh, so that time spent on the splash does not count towards
        // it.
        lastChange = host.Clock.RealTime;
        while (true)
        {
            host.Step();
            afterFrame();
            // Tested before the reasons to wait, so a run whose last level has just ended reports
            // success. With 0 levels this returns after one frame.
            if (levelsEnded >= levels)
                return null;
            // Ends the run at once, without the idle limit, so Play must be called only when the
            // game scene is up.
            if (SceneObject.FindFirstObjectOfType<LevelManager>() is null)
                return "a level to be created, which this build cannot yet play";
            if (mechanic is { } current)
                return $"the mechanic {current} to be played, which the autoplayer cannot play yet";
            // Locked input holds back the taps but not the idle limit below, so a lock that lasts
            // still ends the run.
            if (!TouchManager.IsInputLocked && Act() is { } waiting)
                return waiting;
            // With the last change at 12 s, the first frame later than 42 s gives up.
            if (host.Clock.RealTime - lastChange > IdleLimitSeconds)
                return levelsCreated == 0 ? "a level to be created" : "the level to go on, which it has not done for a while";
        }
    }

    /// <summary>Taps what a player would tap on the windows open now; returns what cannot be done yet.</summary>
    private string? Act()
    {
        foreach (var window in SceneObject.FindObjectsOfType<BaseWindow>())
        {
            if (!window.IsAlive || !window.SceneObject.ActiveInHierarchy)
                continue;
            switch (window)
            {
                case BaseEndLevelWindow end when end.claimButton?.Button is { } claim && claim.IsInteractable():
                    Tap(claim, $"Tapped claim on {end.WindowType}.");
                    return null;
                case BaseReviveWindow revive when !revive.IsEnded:
                    return Revive(revive);
                // Add comes last in the condition, so a menu without its start controller yet is
                // not marked as tapped and is tried again next frame.
                case MenuWindow menu when menu.startButtonLocalTouchController is { } start && tapped.Add(menu):
                    say("Tapped play on the menu.");
                    host.Pointer.TapOn(start);
                    Changed();
                    return null;
                case RateUsWindow rateUs when rateUs.laterButton is { } later && later.IsInteractable():
                    Tap(later, "Tapped later on the rate-us window.");
                    return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Prefers to continue, which needs a rewarded advertisement ready, and otherwise restarts.
    /// When neither button can be pressed it taps nothing and leaves the time of the last change
    /// alone, so the idle limit goes on running.
    /// </summary>
    private string? Revive(BaseReviveWindow revive)
    {
        if (revive.continueButton is { } continueButton && continueButton.IsInteractable()
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_REVIVE))
        {
            Tap(continueButton, "Tapped continue on the revive window.");
            return null;
        }
        if (revive.restartButton is { } restart && restart.IsInteractable())
            Tap(restart, "Tapped restart on the revive window.");
        return null;
    }

    private void Tap(Button button, string text)
    {
        // Said before the tap, so the line comes ahead of whatever the game reports in answer to
        // it.
        say(text);
        host.Pointer.TapOn(button);
        Changed();
    }

    private void Changed() => lastChange = host.Clock.RealTime;

    /// <summary>
    /// Each handler added here needs its removal in Unsubscribe, or the event would keep this
    /// object reachable and go on calling it.
    /// </summary>
    private void Subscribe()
    {
        LevelManager.OnLevelCreated += LevelCreated;
        LevelManager.OnLevelStarted += LevelStarted;
        LevelManager.OnLevelEnded += LevelEnded;
        LevelManager.OnLevelExit += LevelExit;
        Level.OnChangeMechanic += ChangeMechanic;
        GameManager.OnRateUsShowed += RateUsShowed;
        BaseWindow.OnHided += WindowHided;
        BaseEndLevelWindow.OnClaimClicked += ClaimClicked;
        BaseReviveWindow.OnRestart += Restarted;
        BaseReviveWindow.OnReborn += Reborn;
    }

    private void Unsubscribe()
    {
        LevelManager.OnLevelCreated -= LevelCreated;
        LevelManager.OnLevelStarted -= LevelStarted;
        LevelManager.OnLevelEnded -= LevelEnded;
        LevelManager.OnLevelExit -= LevelExit;
        Level.OnChangeMechanic -= ChangeMechanic;
        GameManager.OnRateUsShowed -= RateUsShowed;
        BaseWindow.OnHided -= WindowHided;
        BaseEndLevelWindow.OnClaimClicked -= ClaimClicked;
        BaseReviveWindow.OnRestart -= Restarted;
        BaseReviveWindow.OnReborn -= Reborn;
    }

    private void LevelCreated(List<BaseChunk> chunks)
    {
        levelsCreated++;
        mechanic = null;
        Changed();
        // The level being played is one past the last completed: with 4 completed, this prints
        // level 5.
        say($"Level {ProgressManager.LastCompletedLevel + 1} created with {chunks.Count} chunk(s).");
    }

    private void LevelStarted()
    {
        Changed();
        say("Level started.");
    }

    private void LevelEnded(EndedLevelInfo info)
    {
        // A failed level counts like a won one, even when a revive is offered.
        levelsEnded++;
        mechanic = null;
        Changed();
        say(info.isSuccess
            ? $"Level won: {info.coinsCount} coins; {ProgressManager.CoinsCount} coins in the bank."
            : $"Level failed after {info.completedChunksCount} of {info.neededChunksCount} chunks{(info.canRevive ? ", revive offered" : "")}.");
    }

    private void LevelExit(bool isNeedShowEndWindow, EndedLevelInfo info)
    {
        Changed();
        say(isNeedShowEndWindow ? "Level exits to its end window." : "Level exits without an end window.");
    }

    private void ChangeMechanic(UpgradeMechanic next)
    {
        mechanic = next;
        Changed();
        say($"Mechanic {next}.");
    }

    /// <summary>
    /// Like the hidden-window, restart and reborn handlers, this only prints and does not put off
    /// the idle limit.
    /// </summary>
    private void RateUsShowed() => say("Rate-us prompt shown.");

    private void WindowHided(BaseWindow window) => say($"Window {window.WindowType} hidden.");

    private void ClaimClicked(WindowType windowType, int coins)
    {
        Changed();
        say($"Claimed {coins} coins on {windowType}; {ProgressManager.CoinsCount} coins in the bank.");
    }

    private void Restarted() => say("Revive refused: the level restarts.");

    private void Reborn() => say("Revived.");
}
