/*
 * Slides an element between two anchored positions worked out once in OnCreated. Show moves it to
 * EndPosition and then starts the loop animations; Hide stops them and moves it to beginPosition.
 * Both kill the running tween first, so two moves never compete for the position.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Moves an element in from its authored position plus an offset, and back out there.</summary>
public sealed class LocalMoveAnimation : BaseAnimation
{
    public bool setInBegin;
    public Vector2 offset;
    public Vector3 beginPosition;

    public Vector3 EndPosition { get; set; }

    private RectTransform? Rect => Transform as RectTransform;

    protected override void OnCreated()
    {
        GatherLoopAnimations();
        if (Rect is not { } rect)
            return;
        // The authored position must be read before setInBegin moves the element. From (100, 50)
        // with offset (0, -300), beginPosition becomes (100, -250), replacing any value set
        // earlier.
        EndPosition = new Vector3(rect.AnchoredPosition, 0f);
        beginPosition = EndPosition + new Vector3(offset, 0f);
        if (setInBegin)
            rect.AnchoredPosition = Flat(beginPosition);
    }

    public override void Show(Action? callback = null)
    {
        if (!useShow || Rect is not { } rect)
            return;
        Tweens.Kill(this);
        // With setInBegin each show restarts from the offset position; otherwise it continues from
        // wherever the element stands.
        if (setInBegin)
            rect.AnchoredPosition = Flat(beginPosition);
        IsShow = true;
        SetInfo(rect.TweenAnchoredPosition(Flat(EndPosition), showUiAnimationInfo.duration), showUiAnimationInfo).OnComplete(() =>
        {
            StartLoopAnimations();
            callback?.Invoke();
        });
    }

    public override void Hide(bool isImmediately = false)
    {
        if (!useHide || Rect is not { } rect)
            return;
        Tweens.Kill(this);
        // The loops stop before the move out starts.
        StopLoopAnimations(onlyRunning: false);
        IsShow = false;
        SetInfo(rect.TweenAnchoredPosition(Flat(beginPosition), HideUiAnimationInfo.duration), HideUiAnimationInfo);
        if (isImmediately)
            Tweens.Complete(this, withCallbacks: false);
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
