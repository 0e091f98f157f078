using System.Numerics;

namespace Restomod.SplineMesher;

/// <summary>Cubic Bézier segments between knots, each shaped by the two handles of its segment.</summary>
public static class CubicBezierCurve
{
    /// <summary>
    /// Samples every segment at nodeCount evenly spaced times, sharing each inner knot once: (knots − 1) × (nodeCount −
    /// 1) + 1 points.
    /// </summary>
    public static List<Vector3> ComputeCurve(List<Vector3> knotList, List<Vector3> controllers, int nodeCount)
    {
        ArgumentNullException.ThrowIfNull(knotList);
        ArgumentNullException.ThrowIfNull(controllers);
        var points = new List<Vector3>();
        var segments = knotList.Count - 1;
        var steps = Math.Max(1, nodeCount - 1);
        for (var s = 0; s < segments; s++)
        {
            var last = s == segments - 1 ? nodeCount : nodeCount - 1;
            for (var k = 0; k < last; k++)
                points.Add(CalculateCubicBezierPoint((float)k / steps, knotList[s], controllers[2 * s], controllers[2 * s + 1], knotList[s + 1]));
        }
        return points;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
