using System.Numerics;
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class PaintingPanelTests
{
    private static ChooseButtonUIController Bar => SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;

    // The shipped Paint step: after a colour the choose-colour button reopens the bar, a stroke closes it again and
    // brings the button back, and once the painting is done the button sliding out answers no tap.
    [Fact]
    public void TheChooseColourButtonReopensTheBarAStrokeClosesItAndAfterTheStepItDoesNothing()
    {
        using var scene = SurfaceScene.Start("1;2");
        var pressed = 0;
        void Pressed() => pressed++;
        var completed = false;
        void Completed(bool isGood) => completed = true;
        PaintingUiController.OnChooseColorButtonPressed += Pressed;
        PaintManager.OnPaintingComplete += Completed;
        try
        {
            scene.Host.RunUntilOrFail("the colour bar", () => Bar.IsShow && Bar.showHideAnimation!.IsShow, 2);
            scene.Host.TapOnceStill(Bar.chooseButtons[0].button!.SceneObject);
            scene.Host.Step();
            var panel = SceneObject.FindFirstObjectOfType<PaintingUiController>()!;
            Assert.True(panel.IsChooseColorButtonShown);

            scene.Host.TapOnceStill(panel.chooseColorButton!.SceneObject);
            scene.Host.Step();
            Assert.Equal(1, pressed);
            Assert.False(panel.IsChooseColorButtonShown);
            Assert.True(Bar.IsShow);

            var size = new Vector2(scene.Host.Screen.Width, scene.Host.Screen.Height);
            scene.Host.Pointer.Drag(size * 0.5f, size * new Vector2(0.7f, 0.5f), 0.3f);
            Assert.True(panel.IsChooseColorButtonShown);
            Assert.False(Bar.IsShow);

            Assert.True(scene.SweepUntil(() => completed), "the painting to complete");
            var button = panel.chooseColorButton!;
            scene.Host.Pointer.TapOn(button);
            scene.Host.RunFor(0.5);
            Assert.Equal(1, pressed);
            Assert.False(Bar.IsShow);
        }
        finally
        {
            PaintingUiController.OnChooseColorButtonPressed -= Pressed;
            PaintManager.OnPaintingComplete -= Completed;
        }
    }

    // Each position of the bar's palette has its colour entry in the paint kit, recoloured for the step.
    [Fact]
    public void EachShownColourHasItsEntryInThePaintKit()
    {
        using var scene = SurfaceScene.Start("1;2");
        scene.Host.RunUntilOrFail("the colour bar", () => Bar.IsShow && Bar.showHideAnimation!.IsShow, 2);

        Assert.Equal(3, Bar.ShownPaintColors.Count);
        Assert.Equal(Bar.ShownPaintColors, SurfaceScene.Manager.AllPaintColors);
    }
}
