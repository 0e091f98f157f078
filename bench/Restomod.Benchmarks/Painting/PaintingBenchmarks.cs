using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Painting;

/// <summary>
/// The painting kit on a 1024 × 1024 texture: one sphere dab with its coverage update, the texel map of a
/// 10,000-triangle mesh, and a recount of a copy halved three times.
/// </summary>
[MemoryDiagnoser]
public class PaintingBenchmarks
{
    private const int Size = 1024;

    private GameHost host = null!;
    private Mesh sphere = null!;
    private StrokeBase stroke = null!;
    private SphereBrush brush = null!;
    private ChannelCounter counter = null!;
    private int dabs;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        sphere = UvSphere(100, 50);
        var body = new SceneObject("Body");
        body.SetActive(false);
        body.AddComponent<MeshFilter>().SharedMesh = Quad();
        body.AddComponent<MeshRenderer>().SharedMaterials = [new Material()];
        var surface = body.AddComponent<PaintSurface>();
        surface.Resize(Size, Size);
        counter = body.AddComponent<ChannelCounter>();
        body.SetActive(true);
        _ = surface.Map;
        var tool = new SceneObject("Spray");
        brush = tool.AddComponent<SphereBrush>();
        // A disc of radius 0.16 covers 2 % of the 2 × 2 quad: about 21,000 texels.
        brush.Radius = 0.16f;
        brush.Hardness = 0.8f;
        stroke = tool.AddComponent<StrokeBase>();
        counter.CountDownsampled(3);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One dab that flips the coverage of every texel it touches, applied and counted in a frame.</summary>
    [Benchmark]
    public int SphereDabWithCoverage()
    {
        brush.BlendMode = dabs++ % 2 == 0 ? PaintBlendMode.Paint : PaintBlendMode.Wipe;
        stroke.SubmitPoint(new Vector3(0.3f, -0.2f, 0), Quaternion.Identity, false, 0, 1, brush);
        stroke.BreakStroke(brush);
        host.Step();
        return counter.SolidA;
    }

    [Benchmark]
    public int TexelMapOf10000Triangles() => TexelMap.Build(sphere.Vertices, sphere.Normals, sphere.Uv, sphere.Triangles, Size, Size).Count;

    [Benchmark]
    public int RecountWithThreeHalvings() => counter.CountDownsampled(3).A;

    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad") { Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)] };
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit sphere of 2 × columns × rows triangles whose UV0 covers the whole texture.</summary>
    private static Mesh UvSphere(int columns, int rows)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rows; r++)
        {
            var polar = MathF.PI * r / rows;
            for (var c = 0; c <= columns; c++)
            {
                var azimuth = 2 * MathF.PI * c / columns;
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)));
                uv.Add(new Vector2((float)c / columns, 1f - (float)r / rows));
            }
        }
        var triangles = new List<int>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                int a = r * (columns + 1) + c, b = a + 1, d = a + columns + 1, e = d + 1;
                triangles.AddRange([a, b, d, b, e, d]);
            }
        }
        var mesh = new Mesh("Sphere") { Vertices = [.. vertices] };
        mesh.Uv = [.. uv];
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
