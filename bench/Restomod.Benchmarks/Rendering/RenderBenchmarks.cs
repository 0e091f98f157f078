/*
 * Compares camera renders at different sizes and thread counts within one scene. Setup loads the
 * workshop, the car and a separate wheel, gives each of three cameras its own target texture, and
 * renders once with each. The benchmarks all go through RenderOn, which sets the host's shared
 * thread count before it renders. A layer mask keeps the wheel and the car scene out of each
 * other's pictures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Restomod.Benchmarks.Game;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Rendering;

/// <summary>
/// One camera render of the workshop with a generated car (mirrored platform, body, four wheels, glass, spoiler): at
/// the phone's 1080 × 1920 on 8 threads and at 540 × 960 on 4, each against the same render on one thread; and a
/// 200 × 200 preview stage of a wheel.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class RenderBenchmarks
{
    private const int StageLayer = 8;

    private GameHost host = null!;
    private Camera phone = null!;
    private Camera half = null!;
    private Camera stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        SceneObject.Instantiate(Load("Environment/Workshop"));
        var car = BenchScenes.FirstCar();
        car.CreateNewSpoiler(Shop.AllItems.First(i => i.name == "SpoilerGtWing"), isNeedShow: false);
        phone = CarCamera("Phone", 1080, 1920);
        half = CarCamera("Half", 540, 960);

        var wheel = SceneObject.Instantiate(Load("Shop/Models/WheelStock"));
        // Far from the car scene; the stage camera's position is set relative to this point, so
        // move both together.
        wheel.Transform.Position = new Vector3(-1000, 0, 0);
        // The layer is set on each part, inactive ones included, since the stage camera draws only
        // that layer.
        foreach (var part in wheel.GetComponentsInChildren<Transform>(includeInactive: true))
            part.SceneObject.Layer = StageLayer;
        stage = Camera("Stage", new Vector3(-1001.2f, 0.3f, -1.2f), new Vector3(12, 45, 0), 200, 200);
        stage.CullingMask = 1 << StageLayer;
        // Renders each camera once before timing, at the highest thread count its benchmarks use,
        // so first-render work stays out of the results.
        RenderOn(phone, 8);
        RenderOn(half, 4);
        RenderOn(stage, 1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "car-1080x1920")]
    public void CarScene1080OneThread() => RenderOn(phone, 1);

    [Benchmark]
    [BenchmarkCategory("headline", "car-1080x1920")]
    public void CarScene1080EightThreads() => RenderOn(phone, 8);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "car-540x960")]
    public void CarScene540OneThread() => RenderOn(half, 1);

    [Benchmark]
    [BenchmarkCategory("headline", "car-540x960")]
    public void CarScene540FourThreads() => RenderOn(half, 4);

    [Benchmark]
    [BenchmarkCategory("preview")]
    public void WheelPreview() => RenderOn(stage, 1);

    private void RenderOn(Camera camera, int threads)
    {
        // Set on every call because the count belongs to the host, not the camera, and would
        // otherwise carry over from the previous render.
        host.Rendering.RenderThreadCount = threads;
        camera.Render();
    }

    /// <summary>
    /// A missing template stops setup with its path, rather than leaving a scene with less to draw.
    /// </summary>
    private static Template Load(string path) => Content.Load<Template>(path) ?? throw new InvalidOperationException($"No template at {path}.");

    private static Camera CarCamera(string name, int width, int height)
    {
        // Both car cameras share this pose and a 9:16 shape, so they frame the same view; 540 ×
        // 960 has a quarter of the pixels of 1080 × 1920.
        var camera = Camera(name, new Vector3(-2.64f, 2.28f, 4f), new Vector3(20, 145, 0), width, height);
        camera.FieldOfView = 40f;
        // All layers but the stage's: the inverse of the mask the stage camera uses.
        camera.CullingMask = ~(1 << StageLayer);
        return camera;
    }

    private static Camera Camera(string name, Vector3 position, Vector3 euler, int width, int height)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.TargetTexture = new RenderTexture(width, height, 24);
        return camera;
    }
}
