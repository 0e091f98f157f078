/*
 * Fades a graphic in and out by its alpha, and switches it off once it is hidden. OnCreated finds
 * the graphic and can put it at the starting alpha. Show fades to endAlpha, then starts the loop
 * animations; Hide fades back to beginAlpha, then stops them.
 */
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class FadeAnimation : BaseAnimation
{
    public bool setInBegin;
    public float beginAlpha;
    public float endAlpha = 1f;
    public Graphic? graphic;

    protected override void OnCreated()
    {
        graphic ??= GetComponent<Graphic>();
        GatherLoopAnimations();
        if (setInBegin && graphic is not null)
        {
            graphic.Color = graphic.Color.WithAlpha(beginAlpha);
            graphic.Enabled = true;
        }
    }

    public override void Show(Action? callback = null)
    {
        // The callback runs only from the completed fade, so it is not called when this returns
        // early.
        if (!useShow || graphic is null)
            return;
        // A running hide would disable the graphic when it completes, after this show began.
        Tweens.Kill(this);
        graphic.Enabled = true;
        IsShow = true;
        SetInfo(FadeTo(graphic, endAlpha, showUiAnimationInfo.duration), showUiAnimationInfo).OnComplete(() =>
        {
            StartLoopAnimations();
            callback?.Invoke();
        });
    }

    public override void Hide(bool isImmediately = false)
    {
        if (!useHide || graphic is null)
            return;
        // The state flips as the fade begins, while the graphic stays enabled until the fade
        // completes.
        IsShow = false;
        var target = graphic;
        SetInfo(FadeTo(target, beginAlpha, HideUiAnimationInfo.duration), HideUiAnimationInfo).OnComplete(() =>
        {
            StopLoopAnimations(onlyRunning: true);
            target.Enabled = false;
        });
        // The callbacks must run here, because they stop the loops and disable the graphic.
        if (isImmediately)
            Tweens.Complete(this, withCallbacks: true);
    }

    private static Tweener<float> FadeTo(Graphic target, float alpha, float duration)
    {
        // The colour is read once; each step rewrites it with only the alpha changed.
        var start = target.Color;
        return TransformTweens.Bind(Tweens.To(() => target.Color.A, a => target.Color = start.WithAlpha(a), alpha, duration), target);
    }
}
