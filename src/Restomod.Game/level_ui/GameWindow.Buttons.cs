/*
 * Runs the level-skip button and the button that reopens the purpose offer. CreateButtons wires
 * both clicks and starts them hidden; on an eligible level a delayed sequence then brings the skip
 * button in and reports the rewarded offer. That delay is held under its own key, which
 * DestroyButtons and Hide use to cancel it. A click leads through a rewarded advertisement to
 * raised progress and a restart.
 */
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The level-skip button, shown after its delay on ordinary levels, and the button that reopens the request.</summary>
public sealed partial class GameWindow
{
    /// <summary>
    /// A separate owner from the window: the loader completes the window's own tweens at each paint
    /// report, which would otherwise end this delay early.
    /// </summary>
    private readonly object showSkipButtonObjectId = new();

    private void CreateButtons()
    {
        Listening.ForLife(this)
            .On(offerButton?.Clicked, ShowPurposeOffer)
            .On(skipButton?.Clicked, SkipButton_OnClick);
        skipButtonAnimation?.Hide(true);
        offerButtonAnimation?.Hide(true);
        var current = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel : null;
        if (AbTestController.IsSkipLevelAvailable && current is { ChunkType: ChunkType.Game } && ProgressManager.LastCompletedLevel >= 1)
        {
            Tweens.Sequence()
                .AppendInterval(timeToShowSkipButton)
                .AppendCallback(() =>
                {
                    skipButtonAnimation?.Show();
                    DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_SKIP_LEVEL);
                })
                .SetOwner(showSkipButtonObjectId);
        }
    }

    private void DestroyButtons() => Tweens.Kill(showSkipButtonObjectId);

    /// <summary>Whether the skip button has come in.</summary>
    internal bool IsSkipShown => skipButtonAnimation?.IsShow ?? false;

    public override void Hide(Action? onComplete, bool isNeedDestroy = true)
    {
        // Added before base.Hide runs, so the skip button leaves with the window's other hide
        // animations.
        if (skipButtonAnimation is not null)
            HideAnimations.Add(skipButtonAnimation);
        if (skipButton is not null)
            skipButton.Interactable = false;
        Tweens.Kill(showSkipButtonObjectId);
        StopLoaderFill();
        base.Hide(onComplete, isNeedDestroy);
    }

    protected override void LevelManager_OnLevelEnded(EndedLevelInfo endedLevelInfo)
    {
        base.LevelManager_OnLevelEnded(endedLevelInfo);
        if (skipButton is not null)
            skipButton.Interactable = false;
    }

    private void SkipButton_OnClick() => DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_SKIP_LEVEL, isSuccess =>
    {
        // The advertisement ends later, when the window may be gone; a failed one leaves the
        // button pressable.
        if (!isSuccess || !IsAlive)
            return;
        if (skipButton is not null)
            skipButton.Interactable = false;
        // Raised first, so the level and the restart both see the new number: 4 becomes 5.
        ProgressManager.LastCompletedLevel++;
        level?.LevelSkipped();
        RestartButton_OnClick();
    });
}
