/*
 * Evaluates a Bézier curve as the sum of its control points, each weighted by a Bernstein
 * polynomial whose binomial coefficient comes from a table. GetBezierPositionForTime samples one
 * point of a caller's list, while RoundLine and AddRoundLine sample a three-point curve at even
 * steps. Both paths meet in PositionForTime, and the table is the only state, fixed once built.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Restomod;

/// <summary>Points on Bézier curves of up to 12 control points, and rounded corners of drawn lines.</summary>
public static class BezierCurveHelper
{
    private const int MaxRow = 11;

    /// <summary>
    /// Keyed by curve degree, which is the number of control points less one, so row 2 serves three
    /// points.
    /// </summary>
    private static readonly FrozenDictionary<int, ImmutableArray<float>> binomicalCoefficients = BuildCoefficients();

    public static Vector3 GetBezierPositionForTime(float time, List<Vector3> bezierPoints)
    {
        ArgumentNullException.ThrowIfNull(bezierPoints);
        return PositionForTime(time, CollectionsMarshal.AsSpan(bezierPoints));
    }

    private static Vector3 PositionForTime(float time, ReadOnlySpan<Vector3> bezierPoints)
    {
        var result = Vector3.Zero;
        var n = bezierPoints.Length;
        // Rows past 11 do not exist; a longer list gives its last point rather than failing.
        if (n == 0 || !binomicalCoefficients.TryGetValue(n - 1, out var row))
            return n == 0 ? result : bezierPoints[^1];
        // Only the upper end is clamped; a negative time extrapolates before the first point.
        var t = MathF.Min(time, 1f);
        // For three points at t = 0.5 the weights are 0.25, 0.5 and 0.25. Pow(0, 0) is 1, so t = 0
        // gives the first point and t = 1 the last.
        for (var i = 0; i < n; i++)
            result += row[i] * MathF.Pow(1f - t, n - 1 - i) * MathF.Pow(t, i) * bezierPoints[i];
        return result;
    }

    public static List<Vector3> RoundLine(Vector3 centerPosition, Vector3 nextPosition, Vector3 previousPosition, float roundDistance, float roundStep)
    {
        var result = new List<Vector3>();
        AddRoundLine(result, centerPosition, nextPosition, previousPosition, roundDistance, roundStep);
        return result;
    }

    /// <summary>Appends the points of <see cref="RoundLine"/> to a list, so that a line drawn point by point allocates nothing.</summary>
    public static void AddRoundLine(List<Vector3> result, Vector3 centerPosition, Vector3 nextPosition, Vector3 previousPosition, float roundDistance, float roundStep)
    {
        ArgumentNullException.ThrowIfNull(result);
        // A zero or negative step would never carry t past 1, so nothing is appended.
        if (roundStep <= 0f)
            return;
        var start = centerPosition - Normalized(centerPosition - previousPosition) * roundDistance;
        var end = nextPosition - Normalized(nextPosition - centerPosition) * roundDistance;
        ReadOnlySpan<Vector3> curve = [start, centerPosition, end];
        // A step of 0.25 appends five points; 0.3 stops at 0.9, short of the curve's end.
        for (var t = 0f; t <= 1f; t += roundStep)
            result.Add(PositionForTime(t, curve));
    }

    /// <summary>
    /// Normalising a zero vector gives NaN, so coincident points yield no direction and no shift.
    /// </summary>
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static FrozenDictionary<int, ImmutableArray<float>> BuildCoefficients()
    {
        var rows = new Dictionary<int, float[]>();
        for (var k = 0; k <= MaxRow; k++)
        {
            var row = new float[k + 1];
            row[0] = row[k] = 1f;
            // Pascal's rule needs the row before, hence the ascending k: row 2 (1, 2, 1) makes row
            // 3 (1, 3, 3, 1).
            for (var i = 1; i < k; i++)
                row[i] = rows[k - 1][i - 1] + rows[k - 1][i];
            rows[k] = row;
        }
        return rows.ToFrozenDictionary(r => r.Key, r => ImmutableArray.Create(r.Value));
    }
}
