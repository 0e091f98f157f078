using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Framework;

/// <summary>
/// One 1600 × 900 screenshot on one core: the main camera drawn and read back, encoded as PNG without alpha and written
/// through a temporary file. <see cref="Shot"/> takes what the camera draws; <see cref="EncodeAndWritePicture"/>
/// encodes a picture like a rendered scene (a shaded backdrop and a shaded body across half of it), so the figure
/// does not depend on how much the scene shows.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class ScreenshotBenchmarks
{
    private const int Width = 1600;
    private const int Height = 900;

    private GameHost host = null!;
    private Camera camera = null!;
    private Texture2D picture = null!;
    private string file = "";

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
        picture = new Texture2D(Width, Height);
        var pixels = picture.RawPixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var onBody = x is > 400 and < 1200 && y is > 200 and < 650;
                pixels[i] = (byte)(onBody ? 180 + (x - 400) * 60 / 800 : 40 + y * 60 / Height);
                pixels[i + 1] = (byte)(onBody ? 30 + (y - 200) * 90 / 450 : 45 + y * 70 / Height);
                pixels[i + 2] = (byte)(onBody ? 40 + (x ^ y) % 7 : 60 + y * 90 / Height);
                pixels[i + 3] = 255;
            }
        }
        file = Path.Combine(Path.GetTempPath(), $"restomod-bench-{Guid.NewGuid():N}.png");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        File.Delete(file);
    }

    [Benchmark]
    public void Shot() => Screenshot.WriteThroughTemporary(file, PngCodec.Encode(Screenshot.Render(camera, Width, Height), withAlpha: false));

    [Benchmark]
    public void EncodeAndWritePicture() => Screenshot.WriteThroughTemporary(file, PngCodec.Encode(picture, withAlpha: false));

    private sealed class OneCore : ManualConfig
    {
        public OneCore() => AddJob(Job.ShortRun.WithAffinity(1));
    }
}
