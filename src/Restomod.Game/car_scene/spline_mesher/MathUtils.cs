using System.Numerics;
using Restomod.Engine;

namespace Restomod.SplineMesher;

/// <summary>The geometry of a swept line: frames along it, and the plane, line and rotation helpers the mesh needs.</summary>
public static class MathUtils
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 TiltedUp = new(0f, 1f, 0.01f);

    /// <summary>
    /// A frame at every point: the tangent halves the turn at the point, the normal lies level across it and the
    /// bitangent completes it; with the line along +z the normal is +x and the bitangent +y. Nothing for fewer than two points.
    /// </summary>
    public static void CalcVectors(List<Vector3> actKnotList, List<Vector3> normalList, List<Vector3> tangentList, List<Vector3> bitangentList)
    {
        ArgumentNullException.ThrowIfNull(actKnotList);
        var n = actKnotList.Count;
        if (n < 2)
            return;
        normalList.Clear();
        tangentList.Clear();
        bitangentList.Clear();
        for (var i = 0; i < n; i++)
        {
            Vector3 a, b;
            if (i == 0)
                a = b = actKnotList[1] - actKnotList[0];
            else if (i == n - 1)
                a = b = actKnotList[i] - actKnotList[i - 1];
            else
            {
                a = Normalized(actKnotList[i] - actKnotList[i - 1]);
                b = Normalized(actKnotList[i + 1] - actKnotList[i]);
            }
            var t = a == -b ? b : Normalized(a + b);
            if (t == Vector3.Zero)
                t = FirstDirection(actKnotList, i, i + 2);
            var up = t == Up || t == -Up ? TiltedUp : Up;
            var normal = Normalized(Vector3.Cross(up, t));
            normalList.Add(normal);
            tangentList.Add(t);
            bitangentList.Add(Vector3.Cross(t, normal));
        }
    }

    /// <summary>Where the ray from the point along the direction meets the plane.</summary>
    public static Vector3 RayPlaneIntersect(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint) =>
        point + direct * (Vector3.Dot(planePoint - point, planeNormal) / Vector3.Dot(direct, planeNormal));

    /// <summary>The distance of the point from the line through the two points.</summary>
    public static float PointLineDistance(Vector3 point, Vector3 linePoint1, Vector3 linePoint2)
    {
        var offset = point - linePoint1;
        var along = Vector3.Dot(offset, Normalized(linePoint1 - linePoint2));
        return MathF.Sqrt(MathF.Max(0f, offset.LengthSquared() - along * along));
    }

    /// <summary>The position turned by the angle in degrees about the axis through the centre.</summary>
    public static Vector3 RotateAround(Vector3 position, Vector3 center, Vector3 axis, float angle)
    {
        if (axis == Vector3.Zero)
            return position;
        return center + Vector3.Transform(position - center, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathEx.Deg2Rad));
    }

    internal static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The direction from point i to the first point from <paramref name="from"/> on that differs from it.</summary>
    internal static Vector3 FirstDirection(List<Vector3> points, int i, int from)
    {
        for (var j = from; j < points.Count; j++)
        {
            var d = Normalized(points[j] - points[i]);
            if (d != Vector3.Zero)
                return d;
        }
        return Vector3.Zero;
    }
}
