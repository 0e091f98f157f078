/*
 * Drives the sweep with a tween whose completion calls StartAnimation again, so each pass sets up
 * the next. StopAnimation breaks that chain.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Sweeps a flare across its element from one x to another, again and again.</summary>
public sealed class FlareUiAnimation : BaseLoopAnimation
{
    public RectTransform? flareRectTransform;
    public AnimationInfo animationInfo = new();
    public MinMaxValue minMaxPosition;

    public override void StartAnimation()
    {
        isAnimationStopped = false;
        if (flareRectTransform is not { } flare)
            return;
        // Each pass jumps back to the minimum x first; y is left alone.
        flare.AnchoredPosition = flare.AnchoredPosition with { X = minMaxPosition.minValue };
        var sweep = Tweens.To(() => flare.AnchoredPosition.X, x => flare.AnchoredPosition = flare.AnchoredPosition with { X = x },
            minMaxPosition.maxValue, animationInfo.duration);
        animationInfo.Setup(TransformTweens.Bind(sweep, flare), this).OnComplete(StartAnimation);
    }

    public override void StopAnimation()
    {
        isAnimationStopped = true;
        // Running the callbacks here would call StartAnimation and begin another sweep.
        Tweens.Complete(this, withCallbacks: false);
    }
}
