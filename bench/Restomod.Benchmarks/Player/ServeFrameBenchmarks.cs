using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Player;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Player;

/// <summary>
/// One frame that <c>serve</c> sends a page, at the page's 540 x 960, on the shipped game's menu, on 4 cores: the
/// game's step, the whole screen's picture (3D and interface) and its JPEG. <see cref="InLine"/> does the three one
/// after the other; <see cref="Served"/> is the server's own pipeline, whose encoder works on one picture while the next
/// frame steps and draws into another, and which waits for the encoder before handing on the next picture so that every
/// frame is encoded, as a page at 30 frames a second needs. At 30 a second a page needs the whole within 33 ms. Each
/// frame moves the camera a little, so that every picture differs from the one before and is encoded. The parts'
/// category shows where a frame's time goes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FourCores))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ServeFrameBenchmarks : IDisposable
{
    private const int Threads = 4;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-serve-bench-" + Guid.NewGuid().ToString("N"));
    private GameHost host = null!;
    private Camera camera = null!;
    private FramePictures pictures = null!;
    private readonly MemoryStream jpeg = new();
    private ScreenPicture? drawn;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless(GameLoop.HostOptionsFor(folder, 1, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen));
        host.AddService(new PublisherKitStandIn());
        host.Rendering.RenderThreadCount = Threads;
        host.Boot();
        host.RunUntil(() => SceneObject.FindFirstObjectOfType<MenuWindow>() is not null, maxSeconds: 30);
        host.RunFor(3);
        camera = host.Rendering.MainCamera ?? throw new InvalidOperationException("The menu has no main camera.");
        pictures = new FramePictures(_ => { }, encodesEvery: true);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        pictures.Dispose();
        host.Dispose();
        jpeg.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "served-frame")]
    public int InLine()
    {
        NextFrame();
        return FramePictures.DrawAndEncode(host).Length;
    }

    [Benchmark]
    [BenchmarkCategory("headline", "served-frame")]
    public bool Served()
    {
        NextFrame();
        return pictures.Take(host, host.Clock.FrameCount, frame);
    }

    [Benchmark]
    [BenchmarkCategory("served-frame-parts")]
    public void Step() => NextFrame();

    /// <summary>The step and the whole screen drawn (3D picture, its copy into the screen's layout, the interface), not encoded.</summary>
    [Benchmark]
    [BenchmarkCategory("served-frame-parts")]
    public ScreenPicture StepAndDraw()
    {
        NextFrame();
        return host.Rendering.RenderScreen();
    }

    /// <summary>One picture of the menu encoded, as the encoder's thread does it.</summary>
    [Benchmark]
    [BenchmarkCategory("served-frame-parts")]
    public int Encode()
    {
        jpeg.SetLength(0);
        (drawn ??= host.Rendering.RenderScreen()).EncodeJpeg(jpeg, FramePictures.JpegQuality);
        return (int)jpeg.Length;
    }

    private void NextFrame()
    {
        camera.FieldOfView += ++frame % 2 == 0 ? 0.5f : -0.5f;
        host.Step();
    }

    private sealed class FourCores : ManualConfig
    {
        public FourCores() => AddJob(Job.ShortRun.WithAffinity(0b1111));
    }
}
