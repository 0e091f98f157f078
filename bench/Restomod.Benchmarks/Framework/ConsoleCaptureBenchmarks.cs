using BenchmarkDotNet.Attributes;
using Restomod.Engine;

namespace Restomod.Benchmarks.Framework;

/// <summary>
/// The console's log callback without contention: a new message into a full console (the oldest dropped), and a
/// repeat of the last message, which is folded into its entry.
/// </summary>
[MemoryDiagnoser]
public class ConsoleCaptureBenchmarks
{
    private readonly LogMessage first = new("Level 12 started", "", LogKind.Log);
    private readonly LogMessage second = new("Mechanic Paint completed", "at Level.CompleteMechanic()", LogKind.Warning);
    private GameHost host = null!;
    private VqnConsole console = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        console = new SceneObject("VqnConsole").AddComponent<VqnConsole>();
        for (var i = 0; i < VqnConsole.MAX_LOG_COUNT; i++)
            console.Capture(i % 2 == 0 ? first : second);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void NewMessage()
    {
        flip = !flip;
        console.Capture(flip ? first : second);
    }

    [Benchmark]
    public void FoldedDuplicate() => console.Capture(second);
}
