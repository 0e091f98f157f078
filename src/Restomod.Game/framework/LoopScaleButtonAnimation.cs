/*
 * Turns each value that reaches Apply into a uniform local scale, multiplied by beginScale.
 */
using System.Numerics;

namespace Restomod;

public sealed class LoopScaleButtonAnimation : BaseCurveLoopAnimation
{
    public float beginScale = 1f;

    protected override void BeginLoop()
    {
    }

    protected override void Apply(float value) => Transform.LocalScale = new Vector3(value * beginScale);
}
