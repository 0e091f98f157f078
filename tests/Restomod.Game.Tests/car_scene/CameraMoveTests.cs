using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

/// <summary>The camera's moves between views on opposite sides of the car, frame by frame in the shipped game.</summary>
public sealed class CameraMoveTests
{
    // The pumping views stand in front of the car, the win view behind it: every frame of the move from the last
    // pumped wheel to the win view stays out of the car and inside the garage's walls, and shows the car.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void TheMoveFromTheLastPumpedWheelToTheWinViewKeepsTheCarInViewAndTheCameraOutOfItAndTheWalls(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("6", screen: new ScreenSize(width, height));
        var gauge = scene.Shown<PumpingUiController>("the pump gauge", p => p.showHideAnimation);
        var good = gauge.CurrentPumpingSettings.goodValueMinMaxValue;
        var pumped = 0;
        void Pumped(int wheel, bool isLast, bool isGood) => pumped++;
        WheelPumpingMechanicController.OnWheelPumped += Pumped;
        try
        {
            for (var wheel = 0; wheel < 4; wheel++)
            {
                scene.Host.RunUntilOrFail($"the gauge to open for wheel {wheel}", () => gauge.CanPump, 5);
                scene.Press();
                scene.Host.RunUntilOrFail("the needle to reach the good range", () => gauge.ProgressAmount >= (good.minValue + good.maxValue) / 2f, 5);
                scene.Lift();
                scene.Host.RunUntilOrFail($"wheel {wheel} to be pumped", () => pumped > wheel, 1);
            }
        }
        finally
        {
            WheelPumpingMechanicController.OnWheelPumped -= Pumped;
        }

        var camera = Camera.Main!;
        var body = ShippedLevelScene.Level.CurrentCar!.SceneObject.FindInChildren("Body")!.GetComponent<MeshRenderer>()!;
        var room = UpgradeRoom.CurrentGarage!.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Room").Bounds;
        var faults = new List<string>();
        var (moved, frames) = (false, 0);
        while (frames++ < 600)
        {
            scene.Host.Step();
            var moving = CameraController.IsCameraMoving;
            moved |= moving;
            if (moved && !moving)
                break;
            if (!moved)
                continue;
            var at = camera.Transform.Position;
            var car = body.Bounds with { Extents = body.Bounds.Extents + new Vector3(camera.NearClipPlane) };
            if (car.Contains(at))
                faults.Add($"frame {frames}: the camera at {at} is inside the car's box {body.Bounds.Min}..{body.Bounds.Max}");
            // The side walls and the back wall are the room's box less their thickness; its front is open.
            var inside = at.X > room.Min.X + 0.5f && at.X < room.Max.X - 0.5f && at.Z < room.Max.Z - 0.5f;
            if (!inside && at.Z > room.Min.Z)
                faults.Add($"frame {frames}: the camera at {at} is in or behind the garage's walls");
            var seen = ViewportBox.Of(camera, body.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds, body.Transform);
            var centre = camera.WorldToViewportPoint(body.Bounds.Center);
            if (centre.Z <= camera.NearClipPlane || Overlap(seen) < 0.1f)
                faults.Add($"frame {frames}: the car is out of view ({seen.Min.X:0.00}..{seen.Max.X:0.00} x {seen.Min.Y:0.00}..{seen.Max.Y:0.00}, centre depth {centre.Z:0.0})");
        }
        Assert.True(moved, "the camera did not move to the win view");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>The share of the screen a viewport box covers.</summary>
    private static float Overlap((Vector2 Min, Vector2 Max) box)
    {
        var w = MathF.Min(box.Max.X, 1f) - MathF.Max(box.Min.X, 0f);
        var h = MathF.Min(box.Max.Y, 1f) - MathF.Max(box.Min.Y, 0f);
        return w <= 0f || h <= 0f ? 0f : w * h;
    }
}
