using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Rendering;

/// <summary>
/// One camera render: the workshop with a generated car (platform, body, four wheels, glass, spoiler) at the phone's
/// 1080 × 1920, and a 200 × 200 preview stage of a wheel, on 1, 4 and all cores (0).
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private const int StageLayer = 8;

    private GameHost host = null!;
    private Camera main = null!;
    private Camera stage = null!;

    [Params(1, 4, 0)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        host.AddService(new PublisherKitStandIn());
        host.Rendering.RenderThreadCount = Threads == 0 ? Environment.ProcessorCount : Threads;
        SceneObject.Instantiate(Load("Environment/Workshop"));
        var car = SceneObject.Instantiate(Load("Cars/Car_01")).GetComponent<Car>()!;
        car.Initialize(new CarOverrideInfo { defaultWheel = Load("Shop/Models/WheelStock") });
        car.Transform.Position = Vector3.Zero;
        car.CreateNewSpoiler(Shop.AllItems.First(i => i.name == "SpoilerGtWing"), isNeedShow: false);
        main = Camera("Main", new Vector3(-2.64f, 2.28f, 4f), new Vector3(20, 145, 0), 1080, 1920);
        main.FieldOfView = 40f;
        main.CullingMask = ~(1 << StageLayer);

        var wheel = SceneObject.Instantiate(Load("Shop/Models/WheelStock"));
        wheel.Transform.Position = new Vector3(-1000, 0, 0);
        foreach (var part in wheel.GetComponentsInChildren<Transform>(includeInactive: true))
            part.SceneObject.Layer = StageLayer;
        stage = Camera("Stage", new Vector3(-1001.2f, 0.3f, -1.2f), new Vector3(12, 45, 0), 200, 200);
        stage.CullingMask = 1 << StageLayer;
        main.Render();
        stage.Render();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void CarScene() => main.Render();

    [Benchmark]
    public void WheelPreview() => stage.Render();

    private static Template Load(string path) => Content.Load<Template>(path) ?? throw new InvalidOperationException($"No template at {path}.");

    private static Camera Camera(string name, Vector3 position, Vector3 euler, int width, int height)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.TargetTexture = new RenderTexture(width, height, 24);
        return camera;
    }
}
