using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// A menu frame of the shipped camera rig: the director idle, the tilt running and a train camera following a
/// target. <see cref="ChasingFrame"/> feeds an acceleration that changes every frame, so the tilt keeps chasing and
/// now and then retargets; <see cref="RestingFrame"/> holds the phone still, so the view rests and nothing retargets.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBenchmarks
{
    private GameHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        var rig = SceneObject.Instantiate(Content.Load<Template>("Environment/CameraRig")!);
        var tilt = rig.GetComponent<CameraAccelerometerController>()!;
        tilt.LevelManager_OnLevelCreated([]);
        tilt.CameraController_OnCameraAccelerationStateChanged(true);
        var target = new SceneObject("Train");
        var follower = new SceneObject("TrainCamera").AddComponent<TrainCamera>();
        follower.target = target.Transform;
        follower.offset = new Vector3(0f, 1f, 2f);
        Input.Acceleration = new Vector3(0.2f, 0f, 0.1f);
        host.RunFor(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ChasingFrame()
    {
        frame++;
        Input.Acceleration = new Vector3(0.4f * MathF.Sin(frame * 0.05f), 0f, 0.3f * MathF.Cos(frame * 0.03f));
        host.Step();
    }

    [Benchmark]
    public void RestingFrame()
    {
        Input.Acceleration = new Vector3(0.2f, 0f, 0.1f);
        host.Step();
    }
}
