using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The wheels' all-items panel, opened by a tap in the shipped game, leaves the whole car in view above it.</summary>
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
}
