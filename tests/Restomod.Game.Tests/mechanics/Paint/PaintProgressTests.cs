/*
 * Checks how PaintManager turns the coverage of a paint layer into progress reports, and how its
 * steps end. Layer builds a surface with a known number of solid texels and Touch makes the
 * manager count it; the results arrive through static events that the cases record in lists. The
 * usual order is to create the manager, run a frame, prepare a step, and then touch the layer or
 * press Done. Static events outlive a case, so the handlers are removed at its end.
 */
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

public sealed class PaintProgressTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    // Solid texels of 16 on the layer: the progress against a target of 100 %, half reported, step completed.
    [Theory]
    [InlineData(4, 0.25f, false, false)]
    [InlineData(8, 0.5f, true, false)]
    [InlineData(14, 0.875f, true, false)]
    [InlineData(15, 0.9375f, true, true)]
    public void PaintingProgressReportsHalfOnceAndCompletesAtNinetyPercent(int solid, float progress, bool isHalf, bool isComplete)
    {
        using var host = MetaHost.Create();
        var completions = new List<bool>();
        var reports = new List<float>();
        PaintManager.OnPaintingComplete += completions.Add;
        PaintManager.OnPainting += reports.Add;
        new SceneObject("TutorialEventsManager").AddComponent<TutorialEventsManager>();
        var surface = Layer(solid);
        // The manager's first frame sets it idle; a step is prepared after it.
        _ = PaintManager.Instance;
        host.Step();
        PaintManager.Instance.PreparePainting([]);

        // The second touch brings the same count again, so a repeated half report or completion
        // would show up as an extra entry below.
        Touch(host, surface);
        Touch(host, surface);

        // Progress is solid / 16: 14 texels give 0.875 and leave the step running, 15 give 0.9375
        // and pass the 90 % mark.
        Assert.Equal(progress, reports[^1], 4);
        Assert.Equal(isHalf ? 1 : 0, MetaHost.Reports(host, "tutorial_step").Count(r => ((string)r["step"]!).EndsWith("half_painting", StringComparison.Ordinal)));
        Assert.Equal(isComplete ? [true] : [], completions);
        PaintManager.OnPaintingComplete -= completions.Add;
        PaintManager.OnPainting -= reports.Add;
    }

    [Fact]
    public void AfterAPaintStepTheManagerAndItsCanLetTheReplacedLevelAndCarGo()
    {
        using var scene = LevelTestScene.Start(content.Root, """{ "mechanic_sequence": "1" }""");
        var (level, car) = PaintThenReplaceTheLevel(scene);

        // The second collection takes objects that only became free once their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(level.IsAlive, "the level of the last Paint step is collected once it is replaced");
        Assert.False(car.IsAlive, "its car is collected with it");
    }

    /// <summary>
    /// Kept out of line so that the strong references to the level and car die with this frame;
    /// inlined, they could still be roots of the caller when it collects. Only weak references go
    /// back.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Level, WeakReference Car) PaintThenReplaceTheLevel(LevelScene scene)
    {
        var level = scene.Level();
        var car = level.CurrentCar!;
        PaintManager.Instance.painter = new SceneObject("Can").AddComponent<SprayCan>();
        PaintManager.Instance.PreparePainting([]);
        PaintManager.Instance.GameWindow_OnDone(UpgradeMechanic.Paint);
        scene.Manager.DestroyAndCreateLevel(true);
        // The old level's tweens leave the runner on the step after the one that destroys it.
        scene.Host.Step(2);
        // The scene helper's own list must not be what keeps the old level reachable.
        scene.Created.Clear();
        return (new WeakReference(level), new WeakReference(car));
    }

    [Fact]
    public void WithNoStepRunningTheCountsAreIgnored()
    {
        using var host = MetaHost.Create();
        var reports = new List<float>();
        PaintManager.OnPainting += reports.Add;
        // Full coverage, which would be reported as 1 if a step were running.
        var surface = Layer(16);
        _ = PaintManager.Instance;

        Touch(host, surface);

        Assert.Empty(reports);
        PaintManager.OnPainting -= reports.Add;
    }

    // Done ends only the step that runs, and only once.
    [Theory]
    [InlineData(PaintManager.PaintManagerState.Coloring, UpgradeMechanic.Paint, "paint")]
    [InlineData(PaintManager.PaintManagerState.Coloring, UpgradeMechanic.Clean, "")]
    [InlineData(PaintManager.PaintManagerState.Cleaning, UpgradeMechanic.Clean, "clean")]
    [InlineData(PaintManager.PaintManagerState.Cleaning, UpgradeMechanic.Paint, "")]
    [InlineData(PaintManager.PaintManagerState.None, UpgradeMechanic.Paint, "")]
    [InlineData(PaintManager.PaintManagerState.None, UpgradeMechanic.Clean, "")]
    public void DoneEndsTheRunningStepOnceWithFalse(PaintManager.PaintManagerState state, UpgradeMechanic mechanic, string ended)
    {
        using var host = MetaHost.Create();
        var endings = new List<string>();
        void Painted(bool isGood) => endings.Add("paint " + isGood);
        void Cleaned(bool isGood) => endings.Add("clean " + isGood);
        PaintManager.OnPaintingComplete += Painted;
        PaintManager.OnCleaningComplete += Cleaned;
        var manager = PaintManager.Instance;
        // The first frame sets the manager idle, so a step prepared before it would lose the state
        // under test. The None rows prepare nothing.
        host.Step();
        if (state == PaintManager.PaintManagerState.Coloring)
            manager.PreparePainting([]);
        else if (state == PaintManager.PaintManagerState.Cleaning)
            manager.PrepareCleaning();

        manager.GameWindow_OnDone(mechanic);
        manager.GameWindow_OnDone(mechanic);

        Assert.Equal(ended == "" ? [] : [ended + " False"], endings);
        PaintManager.OnPaintingComplete -= Painted;
        PaintManager.OnCleaningComplete -= Cleaned;
    }

    /// <summary>
    /// Builds a 4 x 4 layer whose first solid texels have alpha 255 and the rest 0. The object
    /// stays inactive until the renderer, surface and counter are attached, so activation meets the
    /// complete set with the texture in place.
    /// </summary>
    private static PaintSurface Layer(int solid)
    {
        var texture = new Texture2D(4, 4);
        var pixels = new byte[64];
        for (var t = 0; t < solid; t++)
            pixels[t * 4 + 3] = 255;
        texture.SetRawPixels(pixels);
        var layer = new SceneObject("PaintLayer");
        layer.SetActive(false);
        layer.AddComponent<MeshRenderer>().SharedMaterials = [new Material { MainTexture = texture }];
        var surface = layer.AddComponent<PaintSurface>();
        layer.AddComponent<ChannelCounter>();
        layer.SetActive(true);
        return surface;
    }

    /// <summary>
    /// The fill has zero strength: it prompts a fresh count without changing the number of solid
    /// texels, and the frame lets the manager hear it.
    /// </summary>
    private static void Touch(GameHost host, PaintSurface surface)
    {
        surface.Fill(Color.White, 0f);
        host.Step();
    }
}
