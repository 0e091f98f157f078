/*
 * Animates only an image's alpha. BeginLoop captures the current colour and applies beginAlpha;
 * Apply rewrites that captured colour with the given alpha, so BeginLoop has to run first.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class WhiteningUiAnimation : BaseCurveLoopAnimation
{
    public Image? whiteningImage;
    public float beginAlpha;
    private Color newColor;

    protected override void BeginLoop()
    {
        if (whiteningImage is null)
            return;
        newColor = whiteningImage.Color;
        whiteningImage.Color = newColor.WithAlpha(beginAlpha);
    }

    protected override void Apply(float value)
    {
        if (whiteningImage is not null)
            whiteningImage.Color = newColor.WithAlpha(value);
    }
}
