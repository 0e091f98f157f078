using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>A frame of the tools room opened from the menu: its elements over the stand's places and the countdown running.</summary>
[MemoryDiagnoser]
public class ToolsWindowBenchmarks
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.StartedHost();
        BenchScenes.AddWindowCanvas();
        BenchScenes.OpenMenuOverGarage(host);
        SceneObject.FindFirstObjectOfType<MenuWindow>()!.ToolsButtonPressed();
        host.RunFor(2);
        if (SceneObject.FindFirstObjectOfType<ToolsWindow>() is not { IsAlive: true })
            throw new InvalidOperationException("The tools room has not opened.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ToolsWindowFrame() => host.Step();
}
