/*
 * Measures the hint and the Done and Skip buttons of the shipped level screen as they are drawn,
 * in screen pixels. Each test starts a scene, waits until the element is shown and still, and
 * compares the rectangles that Drawn finds in the renderer's survey. Waiting matters, because a
 * measure taken during a show or slide animation would describe the animation and not the final
 * layout.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>The in-level screen's hint and its top buttons where the screen draws them.</summary>
public sealed class HintAndButtonsPictureTests
{
    private static GameWindow Window => SceneObject.FindFirstObjectOfType<GameWindow>()!;

    private static TutorialUiController Hint => Window.tutorialUiController!;

    /// <summary>
    /// Single makes a test fail when the graphic is not drawn, or is drawn more than once, instead
    /// of measuring the wrong rectangle.
    /// </summary>
    private static Rect Drawn(GameHost host, Graphic graphic) =>
        host.Rendering.SurveyScreen().Single(d => d.Graphic == graphic).ScreenRect;

    // A looping pulse draws attention; one that shrinks the hint to a speck leaves nothing to read much of the time.
    [Fact]
    public void TheLoopingHintStaysNearItsFullSizeThroughItsPulse()
    {
        using var scene = ShippedLevelScene.Start("5");
        var image = Hint.SceneObject.GetComponent<Image>()!;
        // The show animation scales the same element as the pulse, so the measuring waits until
        // the show has ended and the loop runs. Otherwise the small sizes of the hint growing in
        // would count as pulse.
        scene.Host.RunUntilOrFail("the hint to pulse", () => Hint.IsShow && Hint.loopScaleAnimation is { IsAnimationStopped: false } loop
            && Hint.SceneObject.GetComponent<ScaleAnimation>() is { } show && !Tweens.IsTweening(show)
            && Drawn(scene.Host, image).Width > 1, 10);
        // The layout width is in canvas units, and the scale factor turns it into the screen
        // pixels that Drawn returns.
        var full = ((RectTransform)Hint.Transform).Rect.Width * WindowManager.Instance.Canvas!.ScaleFactor;

        var smallest = float.MaxValue;
        // 120 frames make two seconds, and the smallest width among them is kept, so one short dip
        // is enough to fail.
        for (var frame = 0; frame < 120; frame++)
        {
            scene.Host.Step();
            smallest = MathF.Min(smallest, Drawn(scene.Host, image).Width / full);
        }

        Assert.True(smallest > 0.9f, $"the hint shrank to {smallest:P0} of its width in two seconds of its pulse");
    }

    /// <summary>
    /// The first two screens share the 9:16 shape at different scales; the third is taller, which
    /// changes the room between the hint and the gauge.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void ThePumpHintStandsWhollyAboveTheGauge(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("6", screen: new ScreenSize(width, height));
        var panel = scene.Shown<PumpingUiController>("the pump gauge", p => p.showHideAnimation);
        var text = Hint.tutorialTexts[0];
        scene.Host.RunUntilOrFail("the pump hint to show and stand still", () => Hint.IsShow && Hint.Transform.LocalScale.X > 0.99f && text.Value.Length > 0, 10);
        scene.Host.RunFor(0.5);

        var gauge = Drawn(scene.Host, panel.showHideAnimation!.SceneObject.GetComponent<Image>()!);
        var back = Drawn(scene.Host, Hint.SceneObject.GetComponent<Image>()!);
        var lines = Drawn(scene.Host, text);
        // The block's size is in canvas units while the drawn rectangles are in pixels. With a
        // scale factor of 0.5, a block 80 units high takes 40 pixels, so its bottom lies 20 below
        // the centre.
        var block = scene.Host.Rendering.TextBlockOf(text);
        // The lines are set in the middle of the text's rectangle; their bottom lies half their height below its centre.
        var linesBottom = lines.Center.Y - block.Size.Y * WindowManager.Instance.Canvas!.ScaleFactor / 2;

        // Y grows upwards, so the lower edges of the box and of the lines must be at or above the
        // gauge's upper edge. The lines are checked on their own because text can run out of its
        // box.
        Assert.True(back.Y >= gauge.YMax && linesBottom >= gauge.YMax,
            $"the hint's box starts at {back.Y:0} and its {block.Lines} lines at {linesBottom:0}, the gauge ends at {gauge.YMax:0}");
    }

    [Fact]
    public void DoneAndSkipInThePaintStepDoNotOverlapAndEachTakesATapAtItsCentre()
    {
        using var scene = SurfaceScene.Start("1", _ => ProgressManager.LastCompletedLevel = 1);
        var bar = Window.chooseButtonUiController!;
        scene.Host.RunUntilOrFail("the colour bar", () => bar.IsShow && bar.showHideAnimation!.IsShow, 2);
        scene.Host.RunFor(0.5);
        // A colour has to be chosen before sweeping can paint, and only painting brings Done in.
        scene.Host.Pointer.TapOn(bar.chooseButtons[0].button!);
        Assert.True(scene.SweepUntil(() => Window.IsDoneShown), "Done to slide in");
        // Skip comes in much later than Done, hence the limit of 35 seconds. The second after it
        // lets the slide finish.
        scene.Host.RunUntilOrFail("the skip button", () => Window.IsSkipShown, 35);
        scene.Host.RunFor(1);

        var done = Drawn(scene.Host, Window.doneButton!.SceneObject.GetComponent<Image>()!);
        var skip = Drawn(scene.Host, Window.skipButton!.SceneObject.GetComponent<Image>()!);

        // Two rectangles are apart when one ends before the other begins on either axis; edges
        // that just touch count as apart.
        var isApart = done.XMax <= skip.X || skip.XMax <= done.X || done.YMax <= skip.Y || skip.YMax <= done.Y;
        Assert.True(isApart, $"Done spans {done} and Skip {skip}");
        foreach (var button in new[] { Window.doneButton!, Window.skipButton! })
        {
            var centre = ((RectTransform)button.Transform).WorldRect.Center;
            var hit = scene.Host.Pointer.ObjectAt(centre);
            // The tap may land on a child of the button, such as its label, which still belongs to
            // the button. Any other object there would be covering it.
            Assert.True(hit is not null && (hit == button.SceneObject || hit.Transform.IsChildOf(button.Transform)), $"a tap on {button.Name} at {centre} reaches {hit?.Name ?? "nothing"}");
        }
    }
}
