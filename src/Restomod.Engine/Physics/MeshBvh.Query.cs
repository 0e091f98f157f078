using System.Numerics;

namespace Restomod.Engine.Physics;

internal sealed partial class MeshBvh
{
    /// <summary>
    /// The deepest reach of a world-space sphere into the surface, testing the triangles whose boxes meet a box given
    /// in mesh space, carried into the world by a matrix. A centre in front of a face within the radius is pushed away
    /// from the nearest point; a centre up to <paramref name="behind"/> behind a face, over the face, is pushed back
    /// out to the front along the face normal, so that a fast point does not pass through a thin surface.
    /// </summary>
    public bool DeepestContact(Bounds localBox, in Matrix4x4 toWorld, Vector3 center, float radius, float behind,
        out Vector3 surfacePoint, out Vector3 faceNormal, out float deepest)
    {
        surfacePoint = faceNormal = default;
        deepest = 0f;
        if (nodeCount == 0)
            return false;
        // A mirroring matrix turns the winding, and with it the front side.
        var facing = toWorld.GetDeterminant() < 0 ? -1f : 1f;
        var boxMin = localBox.Min;
        var boxMax = localBox.Max;
        var found = false;
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Max.X < boxMin.X || node.Min.X > boxMax.X || node.Max.Y < boxMin.Y || node.Min.Y > boxMax.Y
                || node.Max.Z < boxMin.Z || node.Min.Z > boxMax.Z)
                continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Right;
                stack[top++] = index + 1;
                continue;
            }
            for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
            {
                var a = Vector3.Transform(corner0[i], toWorld);
                var ab = Vector3.TransformNormal(edge1[i], toWorld);
                var ac = Vector3.TransformNormal(edge2[i], toWorld);
                var normal = Vector3.Cross(ab, ac) * facing;
                var lengthSquared = normal.LengthSquared();
                if (lengthSquared < 1e-20f)
                    continue;
                normal /= MathF.Sqrt(lengthSquared);
                var closest = ClosestPoint(a, ab, ac, center);
                var signed = Vector3.Dot(center - a, normal);
                float depth;
                if (signed >= 0)
                {
                    depth = radius - Vector3.Distance(center, closest);
                }
                else
                {
                    // Behind the face: only when the centre lies over the face, within the allowed reach.
                    if (-signed > behind || Vector3.DistanceSquared(center - normal * signed, closest) > 1e-6f)
                        continue;
                    depth = radius - signed;
                }
                if (depth > deepest)
                {
                    deepest = depth;
                    surfacePoint = closest;
                    faceNormal = signed >= 0 && Vector3.DistanceSquared(center, closest) > 1e-12f
                        ? Vector3.Normalize(center - closest)
                        : normal;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>The point of a triangle nearest to a point.</summary>
    private static Vector3 ClosestPoint(Vector3 a, Vector3 ab, Vector3 ac, Vector3 p)
    {
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
            return a;
        var bp = ap - ab;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
            return a + ab;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
            return a + ab * (d1 / (d1 - d3));
        var cp = ap - ac;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
            return a + ac;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return a + ab + (ac - ab) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
