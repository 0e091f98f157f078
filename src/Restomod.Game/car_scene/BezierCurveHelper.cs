using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;

namespace Restomod;

/// <summary>Points on Bézier curves of up to 12 control points, and rounded corners of drawn lines.</summary>
public static class BezierCurveHelper
{
    private const int MaxRow = 11;

    private static readonly FrozenDictionary<int, ImmutableArray<float>> binomicalCoefficients = BuildCoefficients();

    public static Vector3 GetBezierPositionForTime(float time, List<Vector3> bezierPoints)
    {
        ArgumentNullException.ThrowIfNull(bezierPoints);
        var result = Vector3.Zero;
        var n = bezierPoints.Count;
        // Rows past 11 do not exist; a longer list gives its last point rather than failing.
        if (n == 0 || !binomicalCoefficients.TryGetValue(n - 1, out var row))
            return n == 0 ? result : bezierPoints[^1];
        var t = MathF.Min(time, 1f);
        for (var i = 0; i < n; i++)
            result += row[i] * MathF.Pow(1f - t, n - 1 - i) * MathF.Pow(t, i) * bezierPoints[i];
        return result;
    }

    public static List<Vector3> RoundLine(Vector3 centerPosition, Vector3 nextPosition, Vector3 previousPosition, float roundDistance, float roundStep)
    {
        var start = centerPosition - Normalized(centerPosition - previousPosition) * roundDistance;
        var end = nextPosition - Normalized(nextPosition - centerPosition) * roundDistance;
        var curve = new List<Vector3> { start, centerPosition, end };
        var result = new List<Vector3>();
        if (roundStep <= 0f)
            return result;
        for (var t = 0f; t <= 1f; t += roundStep)
            result.Add(GetBezierPositionForTime(t, curve));
        return result;
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static FrozenDictionary<int, ImmutableArray<float>> BuildCoefficients()
    {
        var rows = new Dictionary<int, float[]>();
        for (var k = 0; k <= MaxRow; k++)
        {
            var row = new float[k + 1];
            row[0] = row[k] = 1f;
            for (var i = 1; i < k; i++)
                row[i] = rows[k - 1][i - 1] + rows[k - 1][i];
            rows[k] = row;
        }
        return rows.ToFrozenDictionary(r => r.Key, r => ImmutableArray.Create(r.Value));
    }
}
