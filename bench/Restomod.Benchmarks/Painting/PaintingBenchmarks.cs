using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Painting;

/// <summary>
/// The painting kit on a 1024 × 1024 texture: one sphere dab with its coverage update, the texel map of a
/// 10,000-triangle mesh, and a recount of a copy halved three times. The dab and the map each have a baseline of the
/// least work their result needs.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PaintingBenchmarks
{
    private const int Size = 1024;
    private static readonly Vector3 DabPoint = new(0.3f, -0.2f, 0);

    private GameHost host = null!;
    private Mesh sphere = null!;
    private StrokeBase stroke = null!;
    private SphereBrush brush = null!;
    private ChannelCounter counter = null!;
    private PaintSurface surface = null!;
    private int dabs;
    private int[] dabTexels = [];
    private CoveredTexel[][] mapBands = [];
    private Vector3[] mapPositions = [];
    private Vector3[] mapNormals = [];

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        sphere = UvSphere(100, 50);
        var body = new SceneObject("Body");
        body.SetActive(false);
        body.AddComponent<MeshFilter>().SharedMesh = Quad();
        body.AddComponent<MeshRenderer>().SharedMaterials = [new Material()];
        surface = body.AddComponent<PaintSurface>();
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
        dabTexels = TexelsWithin(surface.Map!, DabPoint, brush.Radius);
        PrepareMapBaseline();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One dab that flips the coverage of every texel it touches, applied and counted in a frame.</summary>
    [Benchmark]
    [BenchmarkCategory("headline", "dab")]
    public int SphereDabWithCoverage()
    {
        brush.BlendMode = dabs++ % 2 == 0 ? PaintBlendMode.Paint : PaintBlendMode.Wipe;
        stroke.SubmitPoint(DabPoint, Quaternion.Identity, false, 0, 1, brush);
        stroke.BreakStroke(brush);
        host.Step();
        return counter.SolidA;
    }

    /// <summary>The dab painted by the main thread alone: the figure beside which the dab's gain from sharing its
    /// texels out among threads shows.</summary>
    [Benchmark]
    [BenchmarkCategory("headline", "dab")]
    public int SphereDabWithCoverageOneThread() => SphereDabWithCoverage();

    [GlobalSetup(Target = nameof(SphereDabWithCoverageOneThread))]
    public void SetupOneThread()
    {
        Setup();
        host.RequireService<PaintingService>().DabThreadCount = 1;
    }

    /// <summary>The dab painted eight texels at a time, the width of a processor with 256-bit vectors, on one thread.</summary>
    [Benchmark]
    [BenchmarkCategory("dab")]
    public int SphereDabWithCoverageEightLanes() => SphereDabWithCoverage();

    [GlobalSetup(Target = nameof(SphereDabWithCoverageEightLanes))]
    public void SetupEightLanes()
    {
        SetupOneThread();
        host.RequireService<PaintingService>().Lanes = PaintLanes.Eight;
    }

    /// <summary>A plain write of the texels the dab covers, and the same frame without the dab.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "dab")]
    public int PlainWriteOfTheDabsTexels()
    {
        var texels = MemoryMarshal.Cast<byte, uint>(surface.Texture.RawPixels.AsSpan());
        var value = dabs++ % 2 == 0 ? 0xFF2040C0u : 0u;
        foreach (var texel in dabTexels)
            texels[texel] = value;
        host.Step();
        return dabTexels.Length;
    }

    [Benchmark]
    [BenchmarkCategory("headline", "texel-map")]
    public int TexelMapOf10000Triangles() => TexelMap.Build(sphere.Vertices, sphere.Normals, sphere.Uv, sphere.Triangles, Size, Size).Count;

    /// <summary>
    /// The least a map must do once it knows which texels each triangle covers: interpolate and store their position
    /// and normal, in the map's bands of rows on the thread pool.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "texel-map")]
    public int InterpolatedTexels()
    {
        var vertices = sphere.Vertices;
        var normals = sphere.Normals;
        var triangles = sphere.Triangles;
        Parallel.For(0, mapBands.Length, band =>
        {
            foreach (var t in mapBands[band])
            {
                int a = triangles[t.Triangle], b = triangles[t.Triangle + 1], c = triangles[t.Triangle + 2];
                mapPositions[t.Texel] = vertices[a] * t.W0 + vertices[b] * t.W1 + vertices[c] * t.W2;
                mapNormals[t.Texel] = normals[a] * t.W0 + normals[b] * t.W1 + normals[c] * t.W2;
            }
        });
        return mapPositions.Length;
    }

    [Benchmark]
    public int RecountWithThreeHalvings() => counter.CountDownsampled(3).A;

    private static int[] TexelsWithin(TexelMap map, Vector3 center, float radius)
    {
        var found = new List<int>();
        for (var i = 0; i < map.Count; i++)
        {
            if (Vector3.Distance(map.Position(i), center) <= radius)
                found.Add(map.Texels[i]);
        }
        return [.. found];
    }

    /// <summary>Finds, in the map's bands of rows, the texels each triangle of the sphere covers.</summary>
    private void PrepareMapBaseline()
    {
        var bands = Math.Clamp(Size / 32, 1, 16);
        mapBands = new CoveredTexel[bands][];
        var covered = new bool[Size * Size];
        for (var band = 0; band < bands; band++)
        {
            var recorder = new Recorder { Found = [] };
            TexelRasterizer.Rasterize(sphere.Uv, sphere.Triangles, Size, Size, Size * band / bands, Size * (band + 1) / bands, covered, ref recorder);
            mapBands[band] = [.. recorder.Found];
        }
        mapPositions = new Vector3[Size * Size];
        mapNormals = new Vector3[Size * Size];
    }

    private readonly record struct CoveredTexel(int Texel, int Triangle, float W0, float W1, float W2);

    private struct Recorder : TexelRasterizer.IVisitor
    {
        public List<CoveredTexel> Found;

        public readonly void Visit(int texel, int triangle, float w0, float w1, float w2) => Found.Add(new CoveredTexel(texel, triangle, w0, w1, w2));
    }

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
