using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Tweening;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// A frame of the shipped game at level 1 while a brisk finger sweeps a surface tool across the first car: the
/// polisher in the Clean step, the spray can in the Paint step. Each frame runs the drag step, the tool's ray, the
/// joined dabs at the shipped radius, the wipe or the blend, the coverage count and the step's progress, with the
/// rest of the game scene. <see cref="Idle"/> is the same scene with the finger held still, for comparison.
/// </summary>
/// <remarks>
/// The step's target is put out of reach so the step never ends, and every 600 frames the layer gets its first
/// contents back so the tool keeps finding texels to change (that copy is part of the figure, about one frame in 600).
/// </remarks>
[MemoryDiagnoser]
public class SurfaceToolBenchmarks
{
    private const int Refill = 600;

    private GameHost host = null!;
    private PaintSurface layer = null!;
    private byte[] first = null!;
    private Vector2 screen;
    private int frame;

    /// <summary>Which step is played: "Polish" (Clean) or "Spray" (Paint).</summary>
    [Params("Polish", "Spray")]
    public string Tool { get; set; } = "Polish";

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        var polish = Tool == "Polish";
        var menu = BenchScenes.BootToMenu(host, polish ? """{ "mechanic_sequence": "2;1" }""" : """{ "mechanic_sequence": "1;2" }""");
        host.Pointer.TapOn(menu.startButtonLocalTouchController!);
        var panel = menu.purposeUiController!;
        var accept = panel.IsRareButtons ? panel.acceptADSButton! : panel.claimButton!;
        Await(() => accept.Transform.LocalScale.X > 0.99f && !TouchManager.IsInputLocked, "the customer's request", 10);
        host.Pointer.TapOn(accept);
        var level = () => (Level)LevelManager.Instance.CurrentLevel!;
        var step = polish ? UpgradeMechanic.Clean : UpgradeMechanic.Paint;
        Await(() => LevelManager.Instance.CurrentLevel is Level l && l.CurrentUpgradeMechanic == step, $"the {step} step", 10);
        Await(() => !TouchManager.IsInputLocked && SceneObject.FindFirstObjectOfType<MenuWindow>() is null, "the menu to go", 10);
        // The can sprays only once a colour is chosen: a swatch is tapped as a player would, once the bar has come in.
        if (!polish)
        {
            var bar = SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;
            Await(() => bar.IsShow && bar.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown), "the colour bar", 10);
            host.Pointer.TapOn(bar.chooseButtons[0].button!);
            host.Step();
            if (PaintManager.Instance.painter is not { IsShow: true })
                throw new InvalidOperationException("The can did not come out for the tapped colour.");
        }
        var car = level().CurrentCar!;
        if (!car.SceneObject.Name.StartsWith("Car_01", StringComparison.Ordinal))
            throw new InvalidOperationException($"Level 1 plays {car.SceneObject.Name}, not Car_01.");
        var manager = PaintManager.Instance;
        manager.cleaningProgressToComplete = 2f;
        manager.paintingProgressToComplete = 2f;
        layer = (polish ? car.dirtyMeshRenderer! : car.paintMeshRender!).SceneObject.GetComponent<PaintSurface>()!;
        first = (byte[])layer.Texture.RawPixels.Clone();
        screen = new Vector2(host.Screen.Width, host.Screen.Height);
        host.Pointer.Down(At(0));
        host.RunFor(2);
        for (var i = 0; i < Refill - 1; i++)
            ToolFrame();
        if (layer.Texture.RawPixels.AsSpan().SequenceEqual(first))
            throw new InvalidOperationException($"The {Tool} frames left the layer as it was: the benchmark would measure a tool that does nothing.");
        ToolFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the sweep: the finger crosses 60 % of the screen's width in a third of a second.</summary>
    [Benchmark]
    public void ToolFrame()
    {
        if (++frame % Refill == 0)
            layer.SetContents(first, layer.Width, layer.Height);
        host.Pointer.Move(At(frame));
        host.Step();
    }

    [Benchmark(Baseline = true)]
    public void Idle() => host.Step();

    private Vector2 At(int f)
    {
        // Twenty frames each way, a little higher or lower on each pass so the sweep does not wear one band bare.
        var phase = f % 40;
        var across = phase < 20 ? phase / 20f : (40 - phase) / 20f;
        var row = (f / 40) % 5;
        return screen * new Vector2(0.2f + 0.6f * across, 0.4f + 0.05f * row);
    }

    private void Await(Func<bool> condition, string what, double seconds)
    {
        if (!host.RunUntil(condition, seconds))
            throw new InvalidOperationException($"Waited in vain for {what}.");
    }
}
