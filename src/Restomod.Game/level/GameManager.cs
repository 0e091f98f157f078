using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Turns the level's life into windows: the menu while a level waits, the game window while it runs, and at its exit
/// the rate-us prompt (once), the end window and the level-end interstitial; carries out what the end windows ask.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public int minLevelsForRateUs;
    public bool isNeedShowReviveWindow = true;
    public WindowType lastScreenType = WindowType.MenuScreen;


    /// <summary>Raised when the rate-us prompt was shown at a level's exit.</summary>
    [GameEvent] public static partial event Action? OnRateUsShowed;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(LevelManager.OnLevelCreatedEvent, LevelManager_OnLevelCreated)
            .On(LevelManager.OnLevelStartedEvent, LevelManager_OnLevelStarted)
            .On(LevelManager.OnLevelExitEvent, LevelManager_OnLevelExit)
            .On(BaseEndLevelWindow.OnClaimClickedEvent, BaseEndLevelWindow_OnClaimClicked)
            .On(BaseReviveWindow.OnRestartEvent, BaseReviveWindow_OnRestart)
            .On(BaseReviveWindow.OnRebornEvent, BaseReviveWindow_OnReborn)
            .On(BaseGameWindow.OnRestartEvent, BaseGameWindow_OnRestart);
    }

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks)
    {
        WindowManager.Instance.HideCoinBar(false);
        WindowManager.Instance.Hide(lastScreenType, () => WindowManager.Instance.ShowWindow(WindowType.MenuScreen, null));
    }

    // A creative build starts the level too, but the creative screen opens the in-level screen itself and the menu,
    // hidden behind it, waits for creative mode to close: let go, it came back as a second menu, whose collectible panel
    // took a second fill step and passed a full object by unoffered.
    private void LevelManager_OnLevelStarted()
    {
        if (LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode })
            return;
        WindowManager.Instance.Hide(WindowType.MenuScreen, () => WindowManager.Instance.ShowWindow(WindowType.GameScreen, null));
    }

    private void BaseEndLevelWindow_OnClaimClicked(WindowType windowType, int coins) => LevelManager.Instance.DestroyAndCreateLevel(false);

    private void BaseReviveWindow_OnRestart() => LevelManager.Instance.DestroyAndCreateLevel(false);

    private void BaseReviveWindow_OnReborn() => LevelManager.Instance.ContinueLevel();

    private void BaseGameWindow_OnRestart(float restartTime, bool isImmediate) =>
        Tweens.Sequence()
            .AppendInterval(restartTime)
            .AppendCallback(() =>
            {
                WindowManager.Instance.Hide(WindowType.GameScreen);
                LevelManager.Instance.DestroyAndCreateLevel(isImmediate);
            })
            .SetOwner(this);
}
