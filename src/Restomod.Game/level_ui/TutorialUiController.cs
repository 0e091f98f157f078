/*
 * Runs the in-level hint as a delayed show that the player's first relevant action cancels.
 * TryShow looks up the row for the current mechanic and queues a sequence owned by this object;
 * when the delay runs out, the sequence writes the text, places the hint and calls Show. Touch,
 * drag, paint and wheel events lead to TryHide, which drops the queued sequence and hides a hint
 * already on screen. The mechanic has to be set before TryShow, since it picks the row there, and
 * the touch and drag handlers compare against it too.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The in-level hint: after its mechanic's delay it shows an instruction, unless the player acted first; the first
/// relevant action hides it.
/// </summary>
public sealed class TutorialUiController : Behaviour
{
    public Text[] tutorialTexts = [];
    public RectTransform? tutorialRectTransform;
    public List<TutorialInfo> tutorialInfos = [];
    public List<BaseAnimation> baseAnimations = [];
    public LoopScaleButtonAnimation? loopScaleAnimation;

    /// <summary>
    /// True from TryShow until the next TryHide; the delayed callback shows nothing once it is
    /// false.
    /// </summary>
    private bool isNoAction;
    private bool isShow;
    private UpgradeMechanic currentUpgradeMechanic;

    public bool IsShow => isShow;

    /// <summary>Written by the in-level screen on every mechanic change.</summary>
    public UpgradeMechanic CurrentUpgradeMechanic
    {
        get => currentUpgradeMechanic;
        set => currentUpgradeMechanic = value;
    }

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(PaintManager.OnPaintingEvent, PaintManager_OnPainting)
            .On(WheelPumpingMechanicController.OnWheelPumpedEvent, WheelPumpingMechanicController_OnWheelPumped);
        Hide(true);
    }

    public void SetUp(UpgradeMechanic upgradeMechanic) => currentUpgradeMechanic = upgradeMechanic;

    public void TryShow(bool isNeedLoopScale)
    {
        if (isShow)
            return;
        isNoAction = true;
        var row = tutorialInfos.Find(info => info.upgradeMechanic == currentUpgradeMechanic);
        // A mechanic without a row simply gets no hint.
        if (row is null)
            return;
        Tweens.Sequence()
            .AppendInterval(row.delayTimeToShow)
            .AppendCallback(() =>
            {
                if (!isNoAction)
                    return;
                // The text is looked up when the delay ends, but the row was fixed when TryShow
                // ran, so a later mechanic change does not alter it.
                var text = DorvKitController.GetLocalizedString(row.tutorialTextKey);
                foreach (var label in tutorialTexts)
                    label.Value = text;
                if (tutorialRectTransform is not null)
                    tutorialRectTransform.AnchoredPosition = row.screenPosition;
                Show(isNeedLoopScale);
            })
            .SetOwner(this);
    }

    public void TryHide()
    {
        isNoAction = false;
        // Kills both sequences owned by this object: the waiting hint and the pending start of the
        // loop scaling.
        Tweens.Kill(this);
        if (isShow)
            Hide(false);
    }

    public void Show(bool isNeedLoopScale)
    {
        isShow = true;
        baseAnimations.Show();
        if (isNeedLoopScale && loopScaleAnimation is not null)
        {
            // The loop waits for the show time of the first animation in the list, so the order of
            // the list matters; an empty list gives no wait.
            var wait = baseAnimations.Count > 0 ? baseAnimations[0].ShowTime : 0f;
            Tweens.Sequence().AppendInterval(wait).AppendCallback(() => loopScaleAnimation?.StartAnimation()).SetOwner(this);
        }
    }

    public void Hide(bool isImmediately)
    {
        isShow = false;
        baseAnimations.Hide(isImmediately);
        loopScaleAnimation?.StopAnimation();
    }

    private void TouchController_OnTouchDown()
    {
        if (currentUpgradeMechanic == UpgradeMechanic.SpoilerChoose)
            TryHide();
    }

    private void DragController_OnDragBegin(Vector2 position)
    {
        if (currentUpgradeMechanic == UpgradeMechanic.Aligning)
            TryHide();
    }

    private void PaintManager_OnPainting(float amount)
    {
        // An amount of exactly 0 also ends the hint; only a negative one leaves it up.
        if (amount >= 0f)
            TryHide();
    }

    /// <summary>The pump's report: only the last wheel ends the hint.</summary>
    public void WheelPumpingMechanicController_OnWheelPumped(int wheelNumber, bool isLastWheel, bool isGood)
    {
        if (isLastWheel)
            TryHide();
    }
}
