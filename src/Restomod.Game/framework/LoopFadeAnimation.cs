/*
 * Pulses a graphic's alpha around the colour it had when the loop began. The curve value replaces
 * the alpha, scaled by beginFade: 0.5 with 0.8 gives 0.4.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class LoopFadeAnimation : BaseCurveLoopAnimation
{
    public float beginFade = 1f;
    public Graphic? graphic;
    private Color color;

    protected override void BeginLoop()
    {
        graphic ??= GetComponent<Graphic>();
        if (graphic is not null)
            color = graphic.Color;
    }

    protected override void Apply(float value)
    {
        if (graphic is not null)
            graphic.Color = color.WithAlpha(value * beginFade);
    }
}
