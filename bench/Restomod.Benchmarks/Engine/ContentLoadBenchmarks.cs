using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;
using StbImageSharp;

namespace Restomod.Benchmarks.Engine;

/// <summary>
/// What start-up spends its time on, from the shipped content: the first car's template with everything it links (into
/// a host that has loaded nothing yet), the window templates the window manager loads at start, one of the car's dirt
/// pictures (and the same file through the general decoder, for comparison), the car body's mesh file, and its texel
/// map.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string bodyFile = Path.Combine(Root, "Cars/Car_01/Body.mesh.json");
    private byte[] dirt = [];
    private Mesh body = null!;
    private GameHost? host;

    [GlobalSetup]
    public void Setup()
    {
        dirt = File.ReadAllBytes(Path.Combine(Root, "Cars/Textures/Dirt01.png"));
        body = ReadBody();
    }

    [IterationSetup(Targets = [nameof(FirstCarTemplate), nameof(WindowTemplates)])]
    public void CreateHost() => host = GameHost.CreateHeadless(new HostOptions { ContentRoot = Root });

    [IterationCleanup(Targets = [nameof(FirstCarTemplate), nameof(WindowTemplates)])]
    public void DisposeHost() => host?.Dispose();

    [Benchmark]
    public int FirstCarTemplate() => host!.Content.LoadOrThrow<Template>("Cars/Car_01").Prototype.Transform.ChildCount;

    [Benchmark]
    public int WindowTemplates() => host!.Content.LoadAll<Template>("Windows").Count;

    [Benchmark]
    public int DirtPicture() => PngCodec.Decode(dirt).Width;

    [Benchmark]
    public int DirtPictureThroughTheGeneralDecoder() => ImageResult.FromMemory(dirt, ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark]
    public int CarBodyMesh() => ReadBody().VertexCount;

    [Benchmark]
    public int CarBodyTexelMap() => TexelMap.Build(body.Vertices, body.Normals, body.Uv, body.Triangles, 512, 512).Count;

    private Mesh ReadBody() => (Mesh)new MeshJsonLoader().Load(bodyFile, typeof(Mesh));
}
