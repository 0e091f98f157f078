using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Splines;

/// <summary>
/// Writes the rings of a tube, then its caps and triangles, straight into the arrays of a mesh: the mesh's own arrays
/// when they already have the tube's lengths, else new ones.
/// </summary>
/// <remarks>
/// Every vertex and index is known from the ring count, the sides and the caps before the first ring is added, so a
/// tube rebuilt at the size it had allocates nothing.
/// </remarks>
internal ref struct TubeMeshBuilder
{
    private readonly Mesh mesh;
    private readonly int sides;
    private readonly int stride;
    private readonly bool caps;
    private readonly int rings;
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly Vector2[] uv;
    private readonly Color[] colors;
    private readonly int[] triangles;
    private int ringCount;

    internal TubeMeshBuilder(Mesh mesh, int rings, int sides, bool caps)
    {
        this.mesh = mesh;
        this.rings = rings;
        this.sides = sides;
        this.caps = caps;
        stride = sides + 1;
        // Anything a tube never has (other sub-meshes, second coordinates, blend shapes) goes, as a fresh mesh has none.
        if (mesh.SubMeshCount != 1 || mesh.Uv2.Length != 0 || mesh.BlendShapeCount != 0)
            mesh.Clear();
        var vertexCount = rings * stride + (caps ? 2 * stride : 0);
        vertices = Fitting(mesh.Vertices, vertexCount);
        normals = Fitting(mesh.Normals, vertexCount);
        uv = Fitting(mesh.Uv, vertexCount);
        colors = Fitting(mesh.Colors, vertexCount);
        triangles = Fitting(mesh.GetTriangles(0), (rings - 1) * sides * 6 + (caps ? sides * 6 : 0));
    }

    /// <summary>Adds the ring of one sample; the corner at the seam is repeated so that texture coordinates wrap.</summary>
    internal void AddRing(Vector3 center, Vector3 normal, Vector3 binormal, float radius, float share, Color color, in Matrix4x4 worldToLocal)
    {
        var at = ringCount * stride;
        for (var j = 0; j <= sides; j++)
        {
            var angle = 2f * MathF.PI * j / sides;
            var radial = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
            vertices[at + j] = Vector3.Transform(center + radial * radius, worldToLocal);
            normals[at + j] = Normal(radial, worldToLocal);
            uv[at + j] = new Vector2((float)j / sides, share);
            colors[at + j] = color;
        }
        ringCount++;
    }

    /// <summary>Adds the caps at the centres of the first and last rings and hands every array to the mesh.</summary>
    internal readonly void Finish(Vector3 startCenter, Vector3 startTangent, Vector3 endCenter, Vector3 endTangent, in Matrix4x4 worldToLocal)
    {
        if (ringCount != rings)
            throw new InvalidOperationException($"A tube of {rings} rings was given {ringCount}.");
        var index = 0;
        for (var i = 0; i + 1 < rings; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                int a = i * stride + j, a1 = a + 1, b = a + stride, b1 = b + 1;
                triangles[index++] = a;
                triangles[index++] = a1;
                triangles[index++] = b;
                triangles[index++] = a1;
                triangles[index++] = b1;
                triangles[index++] = b;
            }
        }
        if (caps)
        {
            AddCap(0, rings * stride, startCenter, -startTangent, reverse: true, worldToLocal, ref index);
            AddCap(rings - 1, (rings + 1) * stride, endCenter, endTangent, reverse: false, worldToLocal, ref index);
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
    }

    private readonly void AddCap(int ring, int center, Vector3 worldCenter, Vector3 facing, bool reverse, in Matrix4x4 worldToLocal, ref int index)
    {
        var normal = Normal(facing, worldToLocal);
        vertices[center] = Vector3.Transform(worldCenter, worldToLocal);
        normals[center] = normal;
        uv[center] = new Vector2(0.5f, 0.5f);
        colors[center] = colors[ring * stride];
        var first = center + 1;
        for (var j = 0; j < sides; j++)
        {
            vertices[first + j] = vertices[ring * stride + j];
            normals[first + j] = normal;
            var angle = 2f * MathF.PI * j / sides;
            uv[first + j] = new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle));
            colors[first + j] = colors[ring * stride + j];
        }
        for (var j = 0; j < sides; j++)
        {
            int c0 = first + j, c1 = first + (j + 1) % sides;
            triangles[index++] = center;
            triangles[index++] = reverse ? c1 : c0;
            triangles[index++] = reverse ? c0 : c1;
        }
    }

    private static T[] Fitting<T>(T[] current, int length) => current.Length == length ? current : new T[length];

    private static Vector3 Normal(Vector3 worldNormal, in Matrix4x4 worldToLocal)
    {
        var local = Vector3.TransformNormal(worldNormal, worldToLocal);
        return local.LengthSquared() > 0f ? Vector3.Normalize(local) : worldNormal;
    }
}
