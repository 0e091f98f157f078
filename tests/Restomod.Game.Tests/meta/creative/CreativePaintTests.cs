/*
 * Plays one creative build by taps and pointer strokes as far as the Paint step, then sprays the
 * body past the completion threshold and checks that the step stays open. CreativeScene supplies
 * the running game, while two handlers on PaintManager's static events feed the locals that the
 * sweep and the assertions read. Those handlers must be attached before the sweep starts, or its
 * progress goes unseen.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

public sealed class CreativePaintTests
{
    // In creative mode painting ends only with Done: a body sprayed past the ordinary target keeps its Paint step.
    [Fact]
    public void CreativePaintingPastTheTargetDoesNotEndTheStep()
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        scene.Host.Step(2);
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        // The build may already stand on Paint, so the tab is tapped when another step is current.
        if (level.CurrentUpgradeMechanic != UpgradeMechanic.Paint)
        {
            var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
            scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == UpgradeMechanic.Paint).SceneObject, "the Paint tab");
        }
        var picker = CreativeScene.InLevel!.chooseButtonUiController!.colorPickerUiController!;
        // The palette's rectangle is measured below, so its growing tween must have ended or the
        // drag would start from a passing size.
        scene.Host.RunUntilOrFail("the palette to grow in", () => picker.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown), 5);
        scene.Settle();
        var palette = picker.colorPickerImageRectTransform!.WorldRect;
        scene.Host.Pointer.Drag(palette.Center, palette.Center + new Vector2(palette.Width * 0.2f, 0f), 0.2f);
        scene.Host.TapOnceStill(picker.nextButton!.SceneObject);
        scene.Host.Step(2);
        var manager = PaintManager.Instance;
        // Keeps the highest progress reported, so a lower later report cannot undo it.
        var most = 0f;
        var completed = 0;
        void Painting(float amount) => most = MathF.Max(most, amount);
        void Completed(bool isGood) => completed++;
        PaintManager.OnPainting += Painting;
        PaintManager.OnPaintingComplete += Completed;
        try
        {
            // Stops 0.05 above the threshold: with a threshold of 0.9, spraying goes on to 0.95.
            SurfaceScene.Sweep(scene.Host, () => most >= manager.paintingProgressToComplete + 0.05f, 60);

            Assert.True(most >= manager.paintingProgressToComplete, $"the body was painted to {most:0.00} of its target only");
            // A completion raised a little late still gets counted within this second.
            scene.Host.RunFor(1);
            Assert.Equal(0, completed);
            Assert.Equal(UpgradeMechanic.Paint, level.CurrentUpgradeMechanic);
        }
        finally
        {
            // The events are static and outlive the scene, so handlers left behind would run in
            // later tests.
            PaintManager.OnPainting -= Painting;
            PaintManager.OnPaintingComplete -= Completed;
        }
    }
}
