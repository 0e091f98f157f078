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
        host = GameHost.CreateHeadless();
        host.AddService(new PublisherKitStandIn());
        DorvKitApp.init(new DorvKitBuildSettings());
        host.RunUntil(() => host.Kit.IsInitialized, maxSeconds: 5);
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        WindowManager.Instance.windowTransform = canvas.Transform;
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 4.5f, -9);
        camera.Transform.EulerAngles = new System.Numerics.Vector3(16, 0, 0);
        camera.AddComponent<Camera>().IsMain = true;
        SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!);
        host.Step(2);
        WindowManager.Instance.ShowWindow(WindowType.MenuScreen);
        host.RunFor(1);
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
