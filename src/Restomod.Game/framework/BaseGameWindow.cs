using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Base of the in-level screen: the restart control and the effect played when a level is won.</summary>
public partial class BaseGameWindow : BaseWindow
{

    [GameEvent] public static partial event Action<float, bool>? OnRestart;

    public EffectGenerateInfo winEffectGenerationInfo = new();
    public Button? restartButton;
    public float restartTime;
    public bool isImmediate;
    public bool isNeedUseTransition;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(LevelManager.OnLevelExitEvent, LevelManager_OnLevelExit)
            .On(LevelManager.OnLevelEndedEvent, LevelManager_OnLevelEnded)
            .On(restartButton?.Clicked, RestartButton_OnClick);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A win effect still waiting for its delay must not play into a window that is gone.
        winEffectGenerationInfo.KillDelayedPlays();
    }

    /// <summary>The level's exit: a won level plays the win effect beside the window, where its template places it.</summary>
    protected virtual void LevelManager_OnLevelExit(bool isNeedShowWindow, EndedLevelInfo endedLevelInfo)
    {
        if (!endedLevelInfo.isSuccess)
            return;
        winEffectGenerationInfo.parent = Transform.Parent;
        winEffectGenerationInfo.CreateAndPlayEffect();
    }

    protected virtual void LevelManager_OnLevelEnded(EndedLevelInfo endedLevelInfo)
    {
        if (restartButton is not null)
            restartButton.Interactable = false;
    }

    protected virtual void RestartButton_OnClick()
    {
        if (isNeedUseTransition)
            WindowManager.Instance.PlayTransition();
        RaiseOnRestart(restartTime, isImmediate);
    }
}
