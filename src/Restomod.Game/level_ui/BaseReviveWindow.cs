using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Offers a failed level a revive for a rewarded advertisement while a count-down runs. It ends exactly once: the
/// restart button or the end of the count-down restart the level, a watched advertisement revives it.
/// </summary>
public partial class BaseReviveWindow : BaseWindow
{
    private const float RESTART_BUTTON_DELAY = 1.6f;
    private const float RESTART_TEXT_FADE_DURATION = 0.8f;

    public Button? restartButton;
    public Text? restartText;
    public float restartTextAlfa = 1f;
    public Button? continueButton;
    public Button? continueCircleButton;
    public Text? percentText;
    public Text? timerText;
    public Image? timerImage;
    public Image? timerShadowImage;
    public float timerTime = 5f;

    private bool isEnded;
    private bool isWaitingForReward;
    private bool isRestartAvailable;


    [GameEvent] public static partial event Action? OnRestart;

    [GameEvent] public static partial event Action? OnReborn;

    public bool IsEnded => isEnded;

    protected override void OnFirstFrame() =>
        Listening.ForLife(this)
            .On(restartButton?.Clicked, RestartButton_OnClick)
            .On(continueButton?.Clicked, Continue)
            .On(continueCircleButton?.Clicked, Continue);

    protected override void OnEnabled()
    {
        isRestartAvailable = false;
        if (restartButton is not null)
            restartButton.Interactable = false;
        Tweens.Sequence().AppendInterval(RESTART_BUTTON_DELAY).AppendCallback(RestartButtonDelayEnded).SetOwner(this);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        if (screenInfo is ReviveWindowInfo info && percentText is not null)
        {
            var shown = (int)MathF.Truncate(info.percent * 100f);
            percentText.Value = string.Format(CultureInfo.InvariantCulture, percentText.Value, shown);
        }
        StartCountDown();
    }

    /// <summary>
    /// Asks for the revive advertisement. The count-down and the buttons wait while it plays, so that the level cannot
    /// be restarted by the timer or a tap and then revived as well.
    /// </summary>
    public void Continue()
    {
        if (isEnded || isWaitingForReward)
            return;
        isWaitingForReward = true;
        StopCountDown();
        SetButtonsInteractable(false);
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_REVIVE, RewardClosed);
    }

    /// <summary>The advertisement's answer; one that arrives after the window has ended is ignored.</summary>
    public void RewardClosed(bool isSuccess)
    {
        if (isEnded || !IsAlive)
            return;
        isWaitingForReward = false;
        if (!isSuccess)
        {
            SetButtonsInteractable(true);
            StartCountDown();
            return;
        }
        isEnded = true;
        Tweens.Kill(this);
        RaiseOnReborn();
        SetButtonsInteractable(false);
        Hide(null, true);
    }

    /// <summary>A window that hides has ended: a late advertisement answer must not revive a level from it.</summary>
    public override void Hide(Action? onComplete, bool isNeedDestroy = true)
    {
        if (isNeedDestroy)
            isEnded = true;
        base.Hide(onComplete, isNeedDestroy);
    }

    private void RestartButton_OnClick() => Restart();

    private void Restart()
    {
        if (isEnded)
            return;
        isEnded = true;
        RaiseOnRestart();
        Hide(null, true);
    }

    private void RestartButtonDelayEnded()
    {
        isRestartAvailable = true;
        if (restartButton is null)
            return;
        restartButton.Interactable = !isWaitingForReward;
        restartButton.SceneObject.SetActive(true);
        restartText?.TweenAlpha(restartTextAlfa, RESTART_TEXT_FADE_DURATION).SetOwner(this);
    }

    private void SetButtonsInteractable(bool value)
    {
        if (restartButton is not null)
            restartButton.Interactable = value && isRestartAvailable;
        if (continueButton is not null)
            continueButton.Interactable = value;
        if (continueCircleButton is not null)
            continueCircleButton.Interactable = value;
    }
}
