using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The paint bake of a 512 × 512 layer, three quarters sprayed (a quarter partly), with the frame that applies the
/// replaced contents. Each run first puts the sprayed picture back (a plain copy of its bytes).
/// </summary>
[MemoryDiagnoser]
public class PaintBakeBenchmarks
{
    private const int Size = 512;

    private GameHost host = null!;
    private PaintSurface surface = null!;
    private PaintColorFill fill = null!;
    private byte[] sprayed = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        _ = PaintManager.Instance;
        var layer = new SceneObject("PaintLayer");
        layer.SetActive(false);
        layer.AddComponent<MeshRenderer>().SharedMaterials = [new Material()];
        surface = layer.AddComponent<PaintSurface>();
        layer.AddComponent<ChannelCounter>();
        fill = layer.AddComponent<PaintColorFill>();
        fill.materialNumber = 0;
        layer.SetActive(true);
        sprayed = new byte[Size * Size * 4];
        for (var t = 0; t < Size * Size; t++)
        {
            var o = t * 4;
            (sprayed[o], sprayed[o + 1], sprayed[o + 2]) = ((byte)(t % 251), 40, 200);
            sprayed[o + 3] = (t % 4) switch { 0 => 0, 1 => 128, _ => 255 };
        }
        surface.Texture.SetRawPixels(sprayed);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The least a bake needs around it: the sprayed picture put back and the frame.</summary>
    [Benchmark(Baseline = true)]
    public int ResetAndFrame()
    {
        surface.Texture.SetRawPixels(sprayed);
        host.Step();
        return sprayed.Length;
    }

    [Benchmark]
    public int BakeOf512Layer()
    {
        surface.Texture.SetRawPixels(sprayed);
        var output = fill.TryBake(true);
        host.Step();
        return output!.Length;
    }
}
