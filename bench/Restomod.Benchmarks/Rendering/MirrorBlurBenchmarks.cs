/*
 * Times one blit through a blur material between two render textures of equal size. Setup creates
 * both textures and the material once, so the benchmark measures the blit without their creation.
 */
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Rendering;

/// <summary>The platform mirror's blur pass: a 256 x 256 reflection copied through a material with "_BlurSize" 2.</summary>
[MemoryDiagnoser]
public class MirrorBlurBenchmarks
{
    private GameHost host = null!;
    private RenderTexture source = null!;
    private RenderTexture destination = null!;
    private Material blur = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        source = new RenderTexture(256, 256, 16);
        // The fixed seed gives each run the same noise to blur.
        var random = new Random(1);
        random.NextBytes(source.RawPixels);
        destination = new RenderTexture(256, 256, 16);
        blur = new Material();
        blur.SetFloat(Material.BlurSizeProperty, 2f);
        // A first blit leaves any one-time work outside the measurement.
        Graphics.Blit(source, destination, blur);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Blur256() => Graphics.Blit(source, destination, blur);
}
