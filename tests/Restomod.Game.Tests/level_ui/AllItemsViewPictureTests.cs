using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The wheels' all-items panel, opened by a tap in the shipped game: it leaves the whole car in view above it, and its
/// advertised cell's shine frames the cell without veiling its item.
/// </summary>
public sealed class AllItemsViewPictureTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]
    public void TheWheelsPanelLeavesTheWholeCarInViewAboveIt(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("3", screen: new ScreenSize(width, height));
        scene.WaitForBar();
        var bar = ShippedLevelScene.Bar;
        scene.Tap(bar.allContentButton!);
        var panel = bar.showHideAllItemsAnimation!;
        var car = ShippedLevelScene.Level.CurrentCar!;
        scene.Host.RunUntilOrFail("the panel to grow in and the camera and the car to stand", () => panel.Transform.LocalScale.X > 0.99f
            && !Tweens.IsTweening(panel) && !CameraController.IsCameraMoving && !Tweens.IsTweening(car), 5);

        var rect = panel.SceneObject.EnsureRectTransform().WorldRect;
        // Screen rectangles count up from the bottom, as viewport points do.
        var panelTop = (rect.Y + rect.Height) / height;
        var off = ViewportBox.Outside(car.SceneObject, panelTop);
        Assert.True(off.Count == 0, $"with the panel's top at {panelTop:0.00} of the height, these leave the view or stand behind it: {string.Join("; ", off)}");
    }

    // Laid over the whole cell as a flat square, the shine veiled the offered item and showed its corners past the
    // cell's rounded frame.
    [Fact]
    public void TheAdvertisedCellsShineGlowsAlongItsFrameAndLeavesItsMiddleAndCornersClear()
    {
        using var scene = ShippedLevelScene.StartOfferingAWheelForAnAdvertisement();
        var bar = ShippedLevelScene.Bar;
        scene.Tap(bar.allContentButton!);
        var panel = bar.showHideAllItemsAnimation!;
        scene.Host.RunUntilOrFail("the panel to grow in", () => panel.Transform.LocalScale.X > 0.99f && !Tweens.IsTweening(panel), 5);
        var cell = bar.ExistedButtons[0];
        Assert.True(cell.IsForAds && cell.effectObject!.ActiveInHierarchy, "the advertised item leads the panel with its shine");

        var rect = ((RectTransform)cell.Transform).WorldRect;
        var (edge, middle, outside) = (0, 0, 0);
        foreach (var (x, y) in ScreenDiff.Changed(scene.Host, cell.effectObject!.GetComponentsInChildren<Graphic>().Where(static g => g.Enabled)))
        {
            // Pixels from the nearer side and the nearer top or bottom: a corner's few lie outside the rounded frame.
            var (dx, dy) = (MathF.Min(x + 0.5f - rect.X, rect.XMax - x - 0.5f), MathF.Min(y + 0.5f - rect.Y, rect.YMax - y - 0.5f));
            if (dx > rect.Width / 5 && dy > rect.Height / 5)
                middle++;
            else if (dx < 0 || dy < 0 || dx < 4 && dy < 4)
                outside++;
            else
                edge++;
        }
        Assert.True((middle, outside) == (0, 0), $"the shine changes {middle} pixels of the cell's middle and {outside} outside its rounded frame");
        Assert.True(edge > rect.Width * 2, $"the shine changes {edge} pixels along the cell's frame");
    }
}
