/*
 * Plays the Paint step of a full scene through the pointer: tap a swatch, sweep the can over the
 * car, in some cases tap Done, then check the bake, the mark and the step that follows. The
 * sequence "1;2" puts Clean after Paint, so a finished painting shows as a change of the current
 * mechanic. Reaching the target ends with true and the mark Great; Done ends with false and the
 * mark Good. Static event handlers are attached in the callback given to SurfaceScene.Start and
 * removed at the end.
 */
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Tests;

namespace Restomod;

public sealed class PaintStepTests
{
    private static GameWindow Window => SceneObject.FindFirstObjectOfType<GameWindow>()!;

    private static ChooseButtonUIController Bar => Window.chooseButtonUiController!;

    [Fact]
    public void ASwatchAndDragsPaintTheCarToItsTargetAndTheBakeGradesGreat()
    {
        var filled = new List<(bool IsGood, Color[] Pixels)>();
        using var scene = SurfaceScene.Start("1;2", _ => PaintColorFill.OnPaintingFilled += Filled);
        void Filled(bool isGood, Color[] pixels) => filled.Add((isGood, pixels));
        TapSwatch(scene, 1);
        Assert.True(SurfaceScene.Manager.painter!.IsShow);
        Assert.Equal(Bar.ShownPaintColors[1], SurfaceScene.Manager.CurrentColor);

        Assert.True(scene.SweepUntil(() => filled.Count > 0), "the painting to be filled");

        var (isGood, pixels) = Assert.Single(filled);
        Assert.True(isGood);
        // The output colours of a good bake are opaque, even for texels the can did not cover.
        Assert.All(pixels, p => Assert.Equal(1f, p.A));
        Assert.Equal(MarkType.Great, SurfaceScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Paint));
        Assert.Equal(UpgradeMechanic.Clean, SurfaceScene.Level.CurrentUpgradeMechanic);
        PaintColorFill.OnPaintingFilled -= Filled;
    }

    [Fact]
    public void DoneEndsPaintingOnceAsGoodAndTheUnpaintedBodyFadesToTheNeutralColour()
    {
        var filled = new List<bool>();
        using var scene = SurfaceScene.Start("1;2", _ => PaintColorFill.OnPaintingFilled += Filled);
        void Filled(bool isGood, Color[] pixels) => filled.Add(isGood);
        TapSwatch(scene, 0);
        Assert.True(scene.SweepUntil(() => Window.IsDoneShown), "Done to slide in");
        // Gives the button time to settle before the pointer aims at it.
        scene.Host.RunFor(0.5);

        scene.Host.Pointer.TapOn(Window.doneButton!);
        scene.Host.Pointer.TapOn(Window.doneButton!);
        scene.Host.RunFor(0.5);

        // One entry for two taps, and false because Done came before the target was reached.
        Assert.Equal([false], filled);
        Assert.Equal(MarkType.Good, SurfaceScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Paint));
        var layer = SurfaceScene.Car.paintMeshRender!.SceneObject;
        // RawPixels holds four bytes per texel, so texel t starts at t * 4.
        var baked = layer.GetComponent<PaintColorFill>()!.Texture2D!.RawPixels;
        var neutral = SurfaceScene.Manager.NeutralColor.ToColor32();
        // Some texel was never reached: it shows the neutral colour, opaque.
        Assert.Contains(Enumerable.Range(0, baked.Length / 4), t =>
            baked[t * 4] == neutral.R && baked[t * 4 + 1] == neutral.G && baked[t * 4 + 2] == neutral.B && baked[t * 4 + 3] == 255);
        PaintColorFill.OnPaintingFilled -= Filled;
    }

    [Fact]
    public void APaintedSlotOutsideTheLayersMaterialsSkipsTheBakeButTheLevelStillHearsTheEnd()
    {
        var filled = new List<bool>();
        using var scene = SurfaceScene.Start("1;2", _ =>
        {
            PaintColorFill.OnPaintingFilled += Filled;
            // Slot 3 lies beyond the layer's materials, so the fill has no texture to bake into;
            // it has to be set before the painting ends.
            SurfaceScene.Car.paintMeshRender!.SceneObject.GetComponent<PaintColorFill>()!.materialNumber = 3;
        });
        void Filled(bool isGood, Color[] pixels) => filled.Add(isGood);
        TapSwatch(scene, 0);

        Assert.True(scene.SweepUntil(() => filled.Count > 0), "the painting to be filled");

        // The end is still reported as good although nothing was baked.
        Assert.Equal([true], filled);
        Assert.Equal(UpgradeMechanic.Clean, SurfaceScene.Level.CurrentUpgradeMechanic);
        Assert.Contains(scene.Host.Log.Recent, m => m.Text.Contains("nothing is baked", StringComparison.Ordinal));
        PaintColorFill.OnPaintingFilled -= Filled;
    }

    [Fact]
    public void ASecondTapOnDoneWhileItSlidesOutLeavesTheCleanStepThatFollowsAlone()
    {
        var cleaned = new List<bool>();
        using var scene = SurfaceScene.Start("1;2", _ => PaintManager.OnCleaningComplete += Cleaned);
        void Cleaned(bool isGood) => cleaned.Add(isGood);
        TapSwatch(scene, 0);
        Assert.True(scene.SweepUntil(() => Window.IsDoneShown), "Done to slide in");
        scene.Host.RunFor(0.5);
        var done = (RectTransform)Window.doneButton!.Transform;

        scene.Host.Pointer.TapOn(Window.doneButton!);
        // Waits for the level to reach Clean first, because the second tap is only telling if Done
        // could now apply to the new step.
        scene.Host.RunUntilOrFail("the clean step", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Clean, 3);
        var screen = new Rect(0, 0, scene.Host.Screen.Width, scene.Host.Screen.Height);
        // Guards the test itself: with the button already off screen the second tap would miss and
        // the checks below would pass for nothing.
        Assert.True(screen.Contains(done.WorldRect.Center), "Done is still on its way out");
        scene.Host.Pointer.TapOn(Window.doneButton!);
        scene.Host.RunFor(1);

        Assert.Empty(cleaned);
        Assert.Equal(UpgradeMechanic.Clean, SurfaceScene.Level.CurrentUpgradeMechanic);
        Assert.Equal(PaintManager.PaintManagerState.Cleaning, SurfaceScene.Manager.State);
        PaintManager.OnCleaningComplete -= Cleaned;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 3)]
    public void AShortPaletteFillsAsManySlotsAsColoursAndAnEmptyOneTakesTheSharedColours(int colours, int shown)
    {
        // Keeps the first entries of the palette, as many as colours says; 0 empties the list, and
        // the bar then offers three shared colours instead.
        using var scene = SurfaceScene.Start("1;2", _ => SurfaceScene.Car.PaintColors.RemoveRange(colours, SurfaceScene.Car.PaintColors.Count - colours));
        Assert.True(scene.Host.RunUntil(() => Bar.IsShow, maxSeconds: 2), "the colour bar");
        scene.Host.RunFor(0.5);

        Assert.Equal(shown, Bar.chooseButtons.Count(slot => slot.button!.SceneObject.ActiveSelf));
        Assert.True(Bar.ShownPaintColors.Count >= shown, "a colour for every slot shown");
    }

    /// <summary>
    /// Waits for the bar and its animation to report shown, lets it settle, then taps the swatch;
    /// the last frame lets the choice take effect before the caller reads it.
    /// </summary>
    private static void TapSwatch(SurfaceScene scene, int slot)
    {
        Assert.True(scene.Host.RunUntil(() => Bar.IsShow && Bar.showHideAnimation!.IsShow, maxSeconds: 2), "the colour bar");
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(Bar.chooseButtons[slot].button!);
        scene.Host.Step();
    }
}
