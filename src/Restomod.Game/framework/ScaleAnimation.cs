/*
 * Tweens the object's uniform scale to endScale on Show and to beginScale on Hide, using the
 * timing held in the inherited animation infos. Both first kill the tweens registered to this
 * object, so opposite calls do not compete for the scale.
 */
using System.Numerics;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed class ScaleAnimation : BaseAnimation
{
    public bool setInBegin;
    public float beginScale;
    public float endScale = 1f;

    protected override void OnCreated()
    {
        GatherLoopAnimations();
        if (setInBegin)
            Transform.LocalScale = new Vector3(beginScale);
    }

    public override void Show(Action? callback = null)
    {
        if (!useShow)
            return;
        Tweens.Kill(this);
        if (setInBegin)
            Transform.LocalScale = new Vector3(beginScale);
        IsShow = true;
        // Loops wait for the show tween to complete, because a loop may write the same scale.
        SetInfo(Transform.TweenScale(endScale, showUiAnimationInfo.duration), showUiAnimationInfo).OnComplete(() =>
        {
            StartLoopAnimations();
            callback?.Invoke();
        });
    }

    public override void Hide(bool isImmediately = false)
    {
        if (!useHide)
            return;
        Tweens.Kill(this);
        StopLoopAnimations(onlyRunning: false);
        IsShow = false;
        SetInfo(Transform.TweenScale(beginScale, HideUiAnimationInfo.duration), HideUiAnimationInfo);
        // Completes the tween just made, so the scale reaches beginScale without waiting out the
        // duration.
        if (isImmediately)
            Tweens.Complete(this, withCallbacks: true);
    }
}
