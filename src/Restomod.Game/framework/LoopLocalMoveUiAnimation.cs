/*
 * Shifts an element by the curve value times offset, measured from where it stood when the loop
 * began, so shifts do not add up.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public sealed class LoopLocalMoveUiAnimation : BaseCurveLoopAnimation
{
    public Vector2 offset;
    private Vector2 beginPosition;

    protected override void BeginLoop()
    {
        if (Transform is RectTransform rect)
            beginPosition = rect.AnchoredPosition;
    }

    protected override void Apply(float value)
    {
        if (Transform is RectTransform rect)
            rect.AnchoredPosition = beginPosition + value * offset;
    }
}
