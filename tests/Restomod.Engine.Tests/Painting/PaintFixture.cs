using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

/// <summary>Small painted objects: a 2 × 2 quad facing -z and an open cylinder around the y axis.</summary>
internal static class PaintFixture
{
    /// <summary>A quad from (-1, -1) to (1, 1) in the z = 0 plane, facing -z, with UV0 over the whole texture.</summary>
    internal static Mesh Quad()
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A cylinder of radius 1 from y = -1 to y = 1 with outward normals; u runs with the angle θ of the point
    /// (cos θ, y, sin θ) from 0 to 1, v with the height.
    /// </summary>
    internal static Mesh Cylinder(int segments = 48)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var i = 0; i <= segments; i++)
        {
            var angle = 2 * MathF.PI * i / segments;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            foreach (var y in new[] { -1f, 1f })
            {
                vertices.Add(radial + new Vector3(0, y, 0));
                normals.Add(radial);
                uv.Add(new Vector2((float)i / segments, (y + 1) / 2));
            }
        }
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            int a = 2 * i, a1 = a + 1, b = a + 2, b1 = a + 3;
            triangles.AddRange([a, a1, b, b, a1, b1]);
        }
        var mesh = new Mesh("Cylinder") { Vertices = [.. vertices] };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An object with the mesh, a renderer with one material and a paintable texture of the size.</summary>
    internal static PaintSurface Surface(Mesh mesh, int size = 64, int group = 0, Texture2D? start = null, string name = "Body")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material { MainTexture = start }];
        var surface = obj.AddComponent<PaintSurface>();
        surface.Group = group;
        surface.Resize(size, size);
        obj.SetActive(true);
        return surface;
    }

    /// <summary>A texture of one colour.</summary>
    internal static Texture2D Solid(int size, Color32 color)
    {
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, color);
        }
        return texture;
    }

    /// <summary>A tool object with a stroke base and a brush of the type.</summary>
    internal static (StrokeBase Stroke, T Brush) Tool<T>(int group = 0) where T : PaintBrush, new()
    {
        var obj = new SceneObject("Tool");
        var brush = obj.AddComponent<T>();
        brush.Group = group;
        return (obj.AddComponent<StrokeBase>(), brush);
    }

    /// <summary>The number of texels whose alpha is above zero.</summary>
    internal static int Painted(Texture2D texture)
    {
        var count = 0;
        var pixels = texture.RawPixels;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] > 0)
                count++;
        }
        return count;
    }
}
