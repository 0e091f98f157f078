/*
 * Times the panel's two hints with delayed tweens that are cancelled through an owner id, one id
 * for each hint. The hand's loop is set up once the icons exist, starts after a delay, restarts
 * itself at its end and gives up when the first sticker has stuck. The turning hint first shows
 * when an icon is pressed, goes away as a drag begins and comes back a while after the drag ends.
 * Both share their flags with the rest of the panel, which starts and stops them.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The panel's hints: a hand that shows the drag up from the second slot, and a hint that the car turns.</summary>
public sealed partial class StickerUiController
{
    public float startTutorialScale = 0.8f;
    public Image? tutorialImage;
    public float delayToShowOnStartTutorial = 1f;
    public float delayToShowAgainTutorial = 3f;
    public AnimationInfo tutorialMoveAnimationInfo = new();
    public AnimationInfo tutorialShowScaleAnimationInfo = new();
    public AnimationInfo tutorialHideScaleAnimationInfo = new();
    public AnimationInfo tutorialShowFadeAnimationInfo = new();
    public AnimationInfo tutorialHideFadeAnimationInfo = new();
    public Vector2 tutorialOffset;
    public float tutorialMoveDelta = 300f;
    public List<BaseAnimation> rotationTutorialAnimations = [];
    public float delayToShowRotationTutorialAgain = 2f;

    private readonly object tutorialId = new();
    private readonly object rotationTutorialId = new();
    private bool isTutorialShow;
    private bool isRotationTutorialShow;
    private Vector2 tutorialStartPosition;

    internal bool IsTutorialShow => isTutorialShow;

    internal bool IsRotationTutorialShow => isRotationTutorialShow;

    /// <summary>
    /// Must run after the icons are attached, because the hand takes its place from the second one;
    /// with fewer than two icons it stays where it stands.
    /// </summary>
    private void SetUpTutorial()
    {
        if (tutorialImage is null)
            return;
        var hand = tutorialImage.RectTransform;
        hand.LocalScale = Vector3.Zero;
        if (uiStickerImageList.Count > 1 && uiStickerImageList[1].StickerImage is { } second)
            hand.Position = second.Transform.Position;
        // The offset is added after the move to the slot, so the stored start already contains it
        // and each round of the loop can begin from there.
        hand.AnchoredPosition += tutorialOffset;
        tutorialStartPosition = hand.AnchoredPosition;
    }

    /// <summary>
    /// Killing the earlier wait or loop first keeps a single one alive, however often this is
    /// called.
    /// </summary>
    private void TryShowTutorial(float delay)
    {
        Tweens.Kill(tutorialId);
        Tweens.Sequence().AppendInterval(delay).AppendCallback(StartTutorialLoop).SetOwner(tutorialId);
    }

    private void StartTutorialLoop()
    {
        // A loop of no length would restart within the frame it ends.
        if (tutorialImage is null || isFirstStuck || tutorialMoveAnimationInfo.duration <= 0f)
            return;
        // The last round left the hand raised, faded and shrunk, so alpha, position and scale are
        // put back before the next.
        tutorialImage.Color = tutorialImage.Color.WithAlpha(0f);
        isTutorialShow = true;
        var hand = tutorialImage.RectTransform;
        hand.AnchoredPosition = tutorialStartPosition;
        hand.LocalScale = new Vector3(startTutorialScale);
        var loop = Tweens.Sequence()
            .Append(tutorialShowFadeAnimationInfo.Setup(tutorialImage.TweenAlpha(1f, tutorialShowFadeAnimationInfo.duration), tutorialId))
            .Join(tutorialShowScaleAnimationInfo.Setup(hand.TweenScale(1f, tutorialShowScaleAnimationInfo.duration), tutorialId))
            .Append(tutorialMoveAnimationInfo.Setup(hand.TweenAnchoredPosition(tutorialStartPosition + new Vector2(0f, tutorialMoveDelta), tutorialMoveAnimationInfo.duration), tutorialId))
            .Append(tutorialHideFadeAnimationInfo.Setup(tutorialImage.TweenAlpha(0f, tutorialHideFadeAnimationInfo.duration), tutorialId))
            .Join(tutorialHideScaleAnimationInfo.Setup(hand.TweenScale(startTutorialScale, tutorialHideScaleAnimationInfo.duration), tutorialId))
            .AppendCallback(StartTutorialLoop);
        loop.SetOwner(tutorialId);
    }

    private void StopTutorial()
    {
        // The kill comes before the check, so a loop still waiting out its delay is cancelled too.
        Tweens.Kill(tutorialId);
        if (!isTutorialShow || tutorialImage is null)
            return;
        isTutorialShow = false;
        // The hand shrinks faster here than within the loop: a hide duration of 0.3 takes 0.2.
        tutorialImage.RectTransform.TweenScale(0f, tutorialHideScaleAnimationInfo.duration / 1.5f).SetOwner(tutorialId);
    }

    private void ShowRotationTutorial()
    {
        if (isRotationTutorialShow)
            return;
        isRotationTutorialShow = true;
        foreach (var animation in rotationTutorialAnimations)
            animation.Show();
    }

    private void HideRotationTutorial()
    {
        // Also drops a hint that is only scheduled, which the flag below does not show.
        Tweens.Kill(rotationTutorialId);
        if (!isRotationTutorialShow)
            return;
        isRotationTutorialShow = false;
        foreach (var animation in rotationTutorialAnimations)
            animation.Hide();
    }

    private void DragController_OnDragBegin(Vector2 position) => HideRotationTutorial();

    private void DragController_OnDragEnd()
    {
        // Until an icon has been pressed once, turning the car brings up no hint.
        if (!isFirstChoose)
            return;
        // A new drag end restarts the wait instead of adding a second one.
        Tweens.Kill(rotationTutorialId);
        Tweens.Sequence().AppendInterval(delayToShowRotationTutorialAgain).AppendCallback(ShowRotationTutorial).SetOwner(rotationTutorialId);
    }
}
