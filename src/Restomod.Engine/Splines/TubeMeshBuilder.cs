using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Splines;

/// <summary>Collects the rings of a tube and turns them into a mesh with outward-facing triangles and optional caps.</summary>
internal sealed class TubeMeshBuilder(int rings, int sides, bool caps)
{
    private readonly List<Vector3> vertices = new(rings * (sides + 1));
    private readonly List<Vector3> normals = new(rings * (sides + 1));
    private readonly List<Vector2> uv = new(rings * (sides + 1));
    private readonly List<Color> colors = new(rings * (sides + 1));
    private readonly List<Vector3> centers = new(rings);
    private int ringCount;

    /// <summary>Adds the ring of one sample; the corner at the seam is repeated so that texture coordinates wrap.</summary>
    internal void AddRing(Vector3 center, Vector3 normal, Vector3 binormal, float radius, float share, Color color, in Matrix4x4 worldToLocal)
    {
        for (var j = 0; j <= sides; j++)
        {
            var angle = 2f * MathF.PI * j / sides;
            var radial = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
            vertices.Add(Vector3.Transform(center + radial * radius, worldToLocal));
            normals.Add(Normal(radial, worldToLocal));
            uv.Add(new Vector2((float)j / sides, share));
            colors.Add(color);
        }
        centers.Add(center);
        ringCount++;
    }

    /// <summary>Writes the mesh.</summary>
    internal void Finish(Vector3 startTangent, Vector3 endTangent, in Matrix4x4 worldToLocal, Mesh mesh)
    {
        var stride = sides + 1;
        var triangles = new List<int>((ringCount - 1) * sides * 6 + (caps ? sides * 6 : 0));
        for (var i = 0; i + 1 < ringCount; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                int a = i * stride + j, a1 = a + 1, b = a + stride, b1 = b + 1;
                triangles.AddRange([a, a1, b, a1, b1, b]);
            }
        }
        if (caps)
        {
            AddCap(0, -startTangent, reverse: true, worldToLocal, triangles);
            AddCap(ringCount - 1, endTangent, reverse: false, worldToLocal, triangles);
        }
        mesh.Vertices = [.. vertices];
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.Colors = [.. colors];
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateBounds();
    }

    private void AddCap(int ring, Vector3 facing, bool reverse, in Matrix4x4 worldToLocal, List<int> triangles)
    {
        var stride = sides + 1;
        var normal = Normal(facing, worldToLocal);
        var center = vertices.Count;
        vertices.Add(Vector3.Transform(centers[ring], worldToLocal));
        normals.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        colors.Add(colors[ring * stride]);
        var first = vertices.Count;
        for (var j = 0; j < sides; j++)
        {
            vertices.Add(vertices[ring * stride + j]);
            normals.Add(normal);
            var angle = 2f * MathF.PI * j / sides;
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle)));
            colors.Add(colors[ring * stride + j]);
        }
        for (var j = 0; j < sides; j++)
        {
            int c0 = first + j, c1 = first + (j + 1) % sides;
            if (reverse)
                triangles.AddRange([center, c1, c0]);
            else
                triangles.AddRange([center, c0, c1]);
        }
    }

    private static Vector3 Normal(Vector3 worldNormal, in Matrix4x4 worldToLocal)
    {
        var local = Vector3.TransformNormal(worldNormal, worldToLocal);
        return local.LengthSquared() > 0f ? Vector3.Normalize(local) : worldNormal;
    }
}
