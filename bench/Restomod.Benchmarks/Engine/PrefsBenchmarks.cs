using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Benchmarks.Engine;

/// <summary>One write-through <see cref="Prefs.SetInt"/> to the SQLite store; each call stores a new value.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PrefsBenchmarks
{
    private string folder = "";
    private GameHost host = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "restomod-bench-prefs-" + Guid.NewGuid().ToString("N"));
        host = GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false });
        for (var i = 0; i < 200; i++)
            Prefs.SetInt("key_" + i, i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => Prefs.SetInt("coins_count", ++value);
}
