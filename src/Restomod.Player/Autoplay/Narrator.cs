using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Tells what happens in the game, one line per event, and keeps what the autoplayer needs to know of it: how many
/// levels were created and are over, the mechanic in progress and when anything last changed.
/// </summary>
/// <remarks>It listens from its creation until it is disposed; it never acts on the game.</remarks>
internal sealed partial class Narrator : IDisposable
{
    private readonly PlayContext context;

    public Narrator(PlayContext context)
    {
        this.context = context;
        Subscribe();
    }

    public int LevelsCreated { get; private set; }

    /// <summary>Levels that are over for the player: claimed, restarted after a refused revive, or left without an end window.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>The mechanic of the level in progress, or null between mechanics and levels.</summary>
    public UpgradeMechanic? Mechanic { get; private set; }

    /// <summary>How many mechanics have begun so far; tells a mechanic begun again from the one before.</summary>
    public int MechanicsBegun { get; private set; }

    public void Dispose() => Unsubscribe();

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
        SubscribeProgress();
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
        UnsubscribeProgress();
    }

    private void LevelCreated(List<BaseChunk> chunks)
    {
        LevelsCreated++;
        Mechanic = null;
        context.Changed();
        context.Say($"Level {ProgressManager.LastCompletedLevel + 1} created with {chunks.Count} chunk(s).");
    }

    private void LevelStarted()
    {
        context.Changed();
        NoteLevelStart();
        context.Say("Level started.");
    }

    private void LevelEnded(EndedLevelInfo info)
    {
        NoteGrades();
        Mechanic = null;
        context.Changed();
        context.Say(info.isSuccess
            ? $"Level won: {info.coinsCount} coins; {ProgressManager.CoinsCount} coins in the bank."
            : $"Level failed after {info.completedChunksCount} of {info.neededChunksCount} chunks{(info.canRevive ? ", revive offered" : "")}.");
    }

    private void LevelExit(bool isNeedShowEndWindow, EndedLevelInfo info)
    {
        context.Changed();
        context.Say(isNeedShowEndWindow ? "Level exits to its end window." : "Level exits without an end window.");
        if (!isNeedShowEndWindow)
        {
            LevelsFinished++;
            SayLevelLine(info.isSuccess ? "won" : "left", info.coinsCount);
        }
    }

    private void ChangeMechanic(UpgradeMechanic next)
    {
        Mechanic = next;
        MechanicsBegun++;
        context.Changed();
        context.Say($"Mechanic {next}.");
    }

    private void RateUsShowed() => context.Say("Rate-us prompt shown.");

    private void WindowHided(BaseWindow window) => context.Say($"Window {window.WindowType} hidden.");

    private void ClaimClicked(WindowType windowType, int coins)
    {
        LevelsFinished++;
        context.Changed();
        var tripled = SceneObject.FindObjectsOfType<WinLevelWindow>().Exists(w => w.IsAlive && w.IsX3Reward) ? " (tripled)" : "";
        context.Say($"Claimed {coins} coins{tripled} on {windowType}; {ProgressManager.CoinsCount} coins in the bank.");
        SayLevelLine(windowType == WindowType.WinScreen ? "won" : "lost", coins);
    }

    private void Restarted()
    {
        LevelsFinished++;
        context.Say("Revive refused: the level restarts.");
        SayLevelLine("lost", 0);
    }

    private void Reborn() => context.Say("Revived.");
}
