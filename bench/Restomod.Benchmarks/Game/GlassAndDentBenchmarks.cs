using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The Glass and Aligning steps on the first car: a hammer landing that paints a crack on a 256 × 256 window layer
/// (the shipped hammer, its crack pictures and brush), and a frame of a dent drag (the two skinned meshes of the dent
/// and its colour).
/// </summary>
/// <remarks>
/// The landing is the swing run to its end at once, so one figure holds the ray, the landing's
/// hit, the crack and the frame that paints it. The windows never break, however often they are hit, so that every swing lands on glass.
/// The drag runs back and forth inside the dent's range and never ends, so the dent never completes.
/// </remarks>
[MemoryDiagnoser]
public class GlassAndDentBenchmarks
{
    private GameHost host = null!;
    private Hammer hammer = null!;
    private AligningMechanicController aligning = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        var view = new SceneObject("Camera").AddComponent<Camera>();
        view.IsMain = true;
        var car = BenchScenes.FirstCar();
        var tools = SceneObject.Instantiate(Load("Mechanics/PaintManager"));
        hammer = tools.GetComponentInChildren<Hammer>()!;
        view.Transform.Position = hammer.cameraReferencePosition;
        view.Transform.EulerAngles = hammer.cameraReferenceRotation;
        var glass = car.CarGlassSettings!;
        glass.PrepareToGlass();
        foreach (var window in glass.carOldGlasses)
            window.PrepareToBreak(int.MaxValue);
        // The tools hide themselves on their first frame; the step shows the hammer after that.
        host.Step(2);
        hammer.SetUp(null, null);
        hammer.Show(car);
        host.Step();
        car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic = true;
        CarGlass? aimed = null;
        // The car turns until the aim meets a window, as a player's car turns on its platform.
        for (var yaw = 0; ; yaw += 10)
        {
            if (yaw >= 360)
                throw new InvalidOperationException($"No turn of the car puts a window under the hammer's aim at {hammer.CurrentAimPosition}.");
            car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            host.Step();
            if (global::Restomod.Engine.Physics.Physics.Raycast(view.ScreenPointToRay(hammer.CurrentAimPosition), out var hit, Hammer.RAY_LENGTH, -5)
                && hit.Collider.SceneObject.GetComponent<CarGlass>() is { crackSurface: { Width: 256, Height: 256 } } window)
            {
                aimed = window;
                break;
            }
        }
        HammerLanding();
        if (!aimed!.crackSurface!.Texture.RawPixels.Chunk(4).Any(p => p[3] > 0))
            throw new InvalidOperationException("A landing painted no crack.");

        aligning = new SceneObject("Aligning").AddComponent<AligningMechanicController>();
        if (!aligning.Prepare(car))
            throw new InvalidOperationException("The first car's dents cannot be worked.");
        aligning.DragController_OnDragBegin(default);
        for (var i = 0; i < 60; i++)
            DentDragFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void HammerLanding()
    {
        hammer.Swing();
        hammer.CompleteSwing();
        host.Step();
    }

    /// <summary>A drag step of a slow finger, turning back every 30 frames, and the frame that shows it.</summary>
    [Benchmark]
    public void DentDragFrame()
    {
        var direction = frame++ / 30 % 2 == 0 ? 1f : -1f;
        aligning.DragController_OnProcessDrag(default, new Vector2(0.002f * direction, 0f));
        host.Step();
    }

    private static Template Load(string path) =>
        Content.Load<Template>(path) ?? throw new InvalidOperationException($"No template at {path}.");
}
