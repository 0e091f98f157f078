/*
 * Turns linear progress into eased progress. Evaluate picks a formula by name and hands the longer
 * ones to private helpers; a value outside the enum falls back to linear. Tweener calls it on each
 * step that has no custom curve and uses the result as an unclamped share between start and end,
 * so the back and elastic results below 0 or above 1 carry the value past its ends. The input is
 * not clamped: beyond 1 the circular eases take the root of a negative number and give NaN.
 */
namespace Restomod.Engine.Tweening;

/// <summary>The easing functions behind <see cref="Ease"/>: each maps 0..1 to a progress that starts at 0 and ends at 1.</summary>
public static class EaseFunctions
{
    /// <summary>
    /// Sets how far the back eases leave 0..1; at 0 they would be plain cubics.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>Evaluates a named ease at a progress in 0..1.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
        Ease.InQuart => t * t * t * t,
        Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
        Ease.InOutQuart => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
        Ease.InQuint => t * t * t * t * t,
        Ease.OutQuint => 1 - MathF.Pow(1 - t, 5),
        Ease.InOutQuint => t < 0.5f ? 16 * t * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 5) / 2,
        Ease.InExpo => t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10),
        Ease.OutExpo => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
        Ease.InOutExpo => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
        Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
        Ease.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
        Ease.InOutCirc => t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2,
        Ease.InBack => (Back + 1) * t * t * t - Back * t * t,
        Ease.OutBack => 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2),
        Ease.InOutBack => InOutBack(t),
        Ease.InElastic => t <= 0 ? 0 : t >= 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
        Ease.OutElastic => t <= 0 ? 0 : t >= 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => t,
    };

    private static float InOutBack(float t)
    {
        const float c = Back * 1.525f;
        // Both halves give 0.5 at t = 0.5, so the curve has no jump. At t = 0.25 the result is
        // about -0.1, the pull back.
        return t < 0.5f
            ? MathF.Pow(2 * t, 2) * ((c + 1) * 2 * t - c) / 2
            : (MathF.Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
    }

    private static float InOutElastic(float t)
    {
        const float c = 2 * MathF.PI / 4.5f;
        // The formula alone gives about 0.00008 at 0, so the ends are returned exactly.
        if (t <= 0)
            return 0;
        if (t >= 1)
            return 1;
        return t < 0.5f
            ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c)) / 2
            : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c) / 2 + 1;
    }

    private static float OutBounce(float t)
    {
        // n equals d * d, which makes neighbouring arcs meet at 1; changing one without the other
        // breaks the joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d)
            return n * t * t;
        // The assignment shifts t to the arc's centre before the second factor reads it, so the
        // shifted value is squared: t = 0.5 becomes about -0.045 and gives 0.765625.
        if (t < 2 / d)
            return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d)
            return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
