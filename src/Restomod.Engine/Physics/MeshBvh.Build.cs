/*
 * Builds the tree that the mesh queries walk. The constructor numbers the triangles across the
 * sub-meshes, and Split recursively sorts ranges of those numbers and fills the shared node array.
 * Triangle data is then copied in the resulting leaf order, so that a leaf needs just a start and
 * a count.
 */
using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Physics;

internal sealed partial class MeshBvh
{
    /// <summary>Builds the hierarchy over every triangle of every sub-mesh of a mesh.</summary>
    public MeshBvh(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var count = mesh.TriangleIndexCount / 3;
        var centroids = new Vector3[count];
        var order = new int[count];
        var a = new Vector3[count];
        var b = new Vector3[count];
        var c = new Vector3[count];
        var n = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            for (var i = 0; i < triangles.Length; i += 3, n++)
            {
                a[n] = vertices[triangles[i]];
                b[n] = vertices[triangles[i + 1]];
                c[n] = vertices[triangles[i + 2]];
                centroids[n] = (a[n] + b[n] + c[n]) / 3f;
                order[n] = n;
            }
        }
        // A binary tree with at most one leaf per triangle needs at most 2 * count - 1 nodes, so
        // the array never grows. An empty mesh leaves nodeCount at 0, which the queries test
        // first.
        nodes = new Node[Math.Max(1, 2 * count)];
        var keys = new float[count];
        if (count > 0)
            Split(0, count, order, centroids, keys, a, b, c);
        corner0 = new Vector3[count];
        edge1 = new Vector3[count];
        edge2 = new Vector3[count];
        triangleIds = order;
        for (var i = 0; i < count; i++)
        {
            var t = order[i];
            corner0[i] = a[t];
            edge1[i] = b[t] - a[t];
            edge2[i] = c[t] - a[t];
        }
    }

    /// <summary>Makes the node of a range of triangles (depth first, the left child right after its parent).</summary>
    private int Split(int start, int count, int[] order, Vector3[] centroids, float[] keys, Vector3[] a, Vector3[] b, Vector3[] c)
    {
        // Taken before the recursion, so the left child lands at index + 1, where queries expect
        // it without a stored link.
        var index = nodeCount++;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var centroidMin = min;
        var centroidMax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = order[i];
            min = Vector3.Min(min, Vector3.Min(a[t], Vector3.Min(b[t], c[t])));
            max = Vector3.Max(max, Vector3.Max(a[t], Vector3.Max(b[t], c[t])));
            centroidMin = Vector3.Min(centroidMin, centroids[t]);
            centroidMax = Vector3.Max(centroidMax, centroids[t]);
        }
        nodes[index].Min = min;
        nodes[index].Max = max;
        var extent = centroidMax - centroidMin;
        // Coinciding centroids cannot be separated by sorting, so such a range becomes one leaf
        // even above LeafSize. Inner nodes keep Count at 0, which is how queries tell them apart.
        if (count <= LeafSize || extent == Vector3.Zero)
        {
            nodes[index].Start = start;
            nodes[index].Count = count;
            return index;
        }
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var i = start; i < start + count; i++)
            keys[i] = centroids[order[i]][axis];
        // Reorders the triangle numbers along with their keys, within this range only. Halving by
        // count keeps both sides non-empty and the depth logarithmic: 10 triangles give 5 and 5,
        // then leaves of 2, 3, 2 and 3.
        Array.Sort(keys, order, start, count);
        var half = count / 2;
        Split(start, half, order, centroids, keys, a, b, c);
        nodes[index].Right = Split(start + half, count - half, order, centroids, keys, a, b, c);
        return index;
    }
}
