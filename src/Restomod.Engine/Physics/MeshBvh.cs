using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles in mesh space, for ray casts and sphere queries that touch
/// only the triangles near them. Built once per mesh version; queries allocate nothing.
/// </summary>
internal sealed partial class MeshBvh
{
    private const int LeafSize = 4;
    private const int StackSize = 64;

    private Node[] nodes = [];
    private int nodeCount;

    // Per triangle in leaf order: first corner, the two edges from it, and the triangle's number in the mesh.
    private readonly Vector3[] corner0;
    private readonly Vector3[] edge1;
    private readonly Vector3[] edge2;
    private readonly int[] triangleIds;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Start;
        public int Count;
        public int Right;
    }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => triangleIds.Length;

    /// <summary>Finds the nearest front-facing triangle along a ray given in mesh space (direction not normalised).</summary>
    /// <param name="origin">The ray's origin.</param>
    /// <param name="direction">The ray's direction; distances are in multiples of it.</param>
    /// <param name="maxT">The largest multiple that counts.</param>
    /// <param name="t">The multiple at the hit.</param>
    /// <param name="triangle">The triangle's number in the mesh.</param>
    /// <param name="u">The weight of the triangle's second corner.</param>
    /// <param name="v">The weight of the triangle's third corner.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangle, out float u, out float v)
    {
        t = maxT;
        triangle = -1;
        u = v = 0;
        if (nodeCount == 0)
            return false;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        if (!HitsBox(0, origin, inverse, t, out _))
            return false;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Count > 0)
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
                {
                    if (HitTriangle(i, origin, direction, t, out var ti, out var ui, out var vi))
                    {
                        t = ti;
                        u = ui;
                        v = vi;
                        triangle = triangleIds[i];
                    }
                }
                continue;
            }
            var left = index + 1;
            var right = node.Right;
            var hitLeft = HitsBox(left, origin, inverse, t, out var tLeft);
            var hitRight = HitsBox(right, origin, inverse, t, out var tRight);
            if (hitLeft && hitRight)
            {
                // Push the farther child first so that the nearer one is searched first and shrinks t.
                if (tLeft < tRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }
        return triangle >= 0;
    }

    private bool HitsBox(int index, Vector3 origin, Vector3 inverse, float maxT, out float tNear)
    {
        ref var node = ref nodes[index];
        var t1 = (node.Min - origin) * inverse;
        var t2 = (node.Max - origin) * inverse;
        var tMin = Vector3.Min(t1, t2);
        var tMax = Vector3.Max(t1, t2);
        tNear = MathF.Max(MathF.Max(tMin.X, tMin.Y), MathF.Max(tMin.Z, 0f));
        var tFar = MathF.Min(MathF.Min(tMax.X, tMax.Y), MathF.Min(tMax.Z, maxT));
        return tNear <= tFar;
    }

    private bool HitTriangle(int i, Vector3 origin, Vector3 direction, float maxT, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var e1 = edge1[i];
        var e2 = edge2[i];
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // Clockwise triangles face the viewer when det > 0; back faces and edge-on triangles are skipped.
        if (det <= 1e-12f)
            return false;
        var inverseDet = 1f / det;
        var s = origin - corner0[i];
        u = Vector3.Dot(s, p) * inverseDet;
        if (u < 0 || u > 1)
            return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inverseDet;
        if (v < 0 || u + v > 1)
            return false;
        t = Vector3.Dot(e2, q) * inverseDet;
        return t >= 0 && t < maxT;
    }
}
