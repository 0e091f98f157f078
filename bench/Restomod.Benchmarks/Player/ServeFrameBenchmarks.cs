using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Player;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Player;

/// <summary>
/// One frame that <c>serve</c> sends a page, at the page's 540 x 960, on the shipped game's menu: the game's step,
/// the whole screen's picture (3D and interface) and its JPEG encoding, against the step alone. At 30 pictures a second a page needs the whole
/// within 33 ms.
/// </summary>
[MemoryDiagnoser]
public class ServeFrameBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-serve-bench-" + Guid.NewGuid().ToString("N"));
    private GameHost host = null!;

    /// <summary>The rasteriser's threads: the aim is set for a machine of 4 cores.</summary>
    [Params(4)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless(GameLoop.HostOptionsFor(folder, 1, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen));
        host.AddService(new PublisherKitStandIn());
        host.Rendering.RenderThreadCount = Threads;
        host.Boot();
        host.RunUntil(() => SceneObject.FindFirstObjectOfType<MenuWindow>() is not null, maxSeconds: 30);
        host.RunFor(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Step() => host.Step();

    [Benchmark]
    public int StepPictureAndEncoding()
    {
        host.Step();
        return FramePictures.DrawAndEncode(host).Length;
    }
}
