/*
 * Moves a graphic between two colours: the configured one and the one the graphic had on creation.
 * Creation fixes which is the start and which the end; a show then runs to the end colour and a
 * hide to the start colour.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class ColorAnimation : BaseAnimation
{
    public Color color;
    public bool isEndColor;
    public Graphic? graphic;
    public Color startColor;
    public Color endColor;

    protected override void OnCreated()
    {
        graphic ??= GetComponent<Graphic>();
        if (graphic is null)
            return;
        // With the flag set the graphic keeps its own colour until a show takes it to the
        // configured one. Without it the graphic takes the configured colour now, and a show
        // brings its own colour back.
        if (isEndColor)
        {
            endColor = color;
            startColor = graphic.Color;
        }
        else
        {
            endColor = graphic.Color;
            startColor = color;
            graphic.Color = color;
        }
    }

    public override void Show(Action? callback = null)
    {
        // When showing is switched off or there is no graphic, the callback is not called either.
        if (!useShow || graphic is null)
            return;
        // The running hide is stopped so that its tween cannot keep pulling the colour back.
        Tweens.Kill(this);
        IsShow = true;
        SetInfo(ColorTo(graphic, endColor, showUiAnimationInfo.duration), showUiAnimationInfo).OnComplete(() => callback?.Invoke());
    }

    public override void Hide(bool isImmediately = false)
    {
        if (!useHide || graphic is null)
            return;
        IsShow = false;
        SetInfo(ColorTo(graphic, startColor, HideUiAnimationInfo.duration), HideUiAnimationInfo);
        if (isImmediately)
            Tweens.Complete(this, withCallbacks: true);
    }

    private static Tweener<Color> ColorTo(Graphic target, Color end, float duration) =>
        TransformTweens.Bind(Tweens.To(() => target.Color, c => target.Color = c, end, duration), target);
}
