using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The WheelsPump step on the screen picture, played in the shipped game: at every wheel the pump is drawn beside
/// the wheel without hiding it, the needle stands at its start before each press, and the gauge shows the good range
/// where the needle is graded good.
/// </summary>
public sealed class PumpPictureTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void EachWheelsViewShowsThePumpAndTheWheelAndTheDialIsGreenUnderTheNeedleOnlyInTheGoodRange(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("6;4", screen: new ScreenSize(width, height));
        var gauge = scene.Shown<PumpingUiController>("the pump gauge", p => p.showHideAnimation);
        var good = gauge.CurrentPumpingSettings.goodValueMinMaxValue;
        var car = ShippedLevelScene.Level.CurrentCar!;
        var camera = SceneObject.FindObjectsOfType<CameraController>()[0];
        var pumped = 0;
        var pumpPixels = new int[4];
        void Pumped(int wheel, bool isLast, bool isGood) => pumped++;
        WheelPumpingMechanicController.OnWheelPumped += Pumped;
        try
        {
            for (var wheel = 0; wheel < 4; wheel++)
            {
                // A quick player presses as soon as the gauge takes it, while the car may still be turning to the wheel.
                scene.Host.RunUntilOrFail($"the gauge to open for wheel {wheel}", () => gauge.CanPump, 5);
                var (start, top) = NeedleAtStartAndAtTop(scene.Host, gauge);
                Assert.True(IsNeedle(start) && !IsNeedle(top), $"before the press of wheel {wheel} the dial shows {start} along the needle's start and {top} at 12 o'clock");
                scene.Press();
                scene.Host.RunUntilOrFail("the needle to pass a bad value", () => gauge.ProgressAmount >= good.minValue / 2f, 5);
                var bad = UnderTheNeedlesTip(scene.Host, gauge);
                Assert.False(IsGreen(bad), $"the dial under the needle at {gauge.ProgressAmount:0.00} is {bad}, not green");

                scene.Host.RunUntilOrFail($"the camera and the car to stand for wheel {wheel}", () => !Tweens.IsTweening(camera) && !Tweens.IsTweening(car), 5);
                Assert.True(gauge.ProgressAmount < good.minValue, $"the stroke of wheel {wheel} is still below the good range");
                var shown = car.CurrentWheels[wheel];
                var pump = shown.CurrentPump!;
                var pumpRenderers = pump.SceneObject.GetComponentsInChildren<Renderer>();
                var wheelRenderers = shown.SceneObject.GetComponentsInChildren<Renderer>().Except(pumpRenderers).ToList();
                pumpPixels[wheel] = ScreenDiff.Drawn(scene.Host, pumpRenderers);
                Assert.True(pumpPixels[wheel] > Share(scene.Host, 0.002), $"the pump of wheel {wheel} is drawn");
                // Most of what the wheel covers on the screen is the wheel, not the pump in front of it.
                var wheelArea = ScreenArea(wheelRenderers);
                var wheelShown = ScreenDiff.Drawn(scene.Host, wheelRenderers);
                Assert.True(wheelShown > wheelArea * 0.5, $"wheel {wheel} shows {wheelShown} of the {wheelArea:0} pixels it projects to");
                var model = pump.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Model");
                Assert.True(Vector3.Distance(model.Bounds.Center, shown.Transform.Position) < 0.9f, $"the pump of wheel {wheel} stands {Vector3.Distance(model.Bounds.Center, shown.Transform.Position):0.00} from its wheel");

                scene.Host.RunUntilOrFail("the needle to reach the middle of the good range", () => gauge.ProgressAmount >= (good.minValue + good.maxValue) / 2f, 5);
                var inRange = UnderTheNeedlesTip(scene.Host, gauge);
                Assert.True(IsGreen(inRange), $"the dial under the needle at {gauge.ProgressAmount:0.00} is {inRange}, green");
                scene.Lift();
                scene.Host.RunUntilOrFail($"wheel {wheel} to be pumped", () => pumped > wheel, 1);
            }
        }
        finally
        {
            WheelPumpingMechanicController.OnWheelPumped -= Pumped;
        }
        // The pumps of wheels 0 and 2 are mirrored: drawn inside out they show a third of what the others do.
        Assert.True(pumpPixels.Min() > pumpPixels.Max() * 0.7, $"the pumps draw {string.Join(", ", pumpPixels)} pixels at the four wheels");
    }

    private static bool IsGreen(Color32 c) => c.G > c.R + 60 && c.G > c.B + 60;

    // The needle is yellow: the dial's white, green and red and its dark face all lack this much red and green over blue.
    private static bool IsNeedle(Color32 c) => c.R > 180 && c.G > 150 && c.B + 100 < c.G;

    private static double Share(GameHost host, double share) => host.Screen.Width * host.Screen.Height * share;

    /// <summary>The screen area of the ellipse inside the renderers' projected bounds: about what a round wheel covers.</summary>
    private static double ScreenArea(IReadOnlyList<Renderer> renderers)
    {
        var camera = Camera.Main!;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = camera.WorldToScreenPoint(b.Center + b.Extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
                (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
            }
        }
        return Math.PI / 4 * (maxX - minX) * (maxY - minY);
    }

    /// <summary>
    /// The screen picture two thirds of the needle's length from its foot, along the needle's angle at progress 0 and
    /// straight up: where the needle should stand before a press, and where it stands as the panel was authored.
    /// </summary>
    private static (Color32 Start, Color32 Top) NeedleAtStartAndAtTop(GameHost host, PumpingUiController gauge)
    {
        var needle = gauge.aimRectTransform!;
        var corners = needle.GetWorldCorners();
        var foot = (corners[0] + corners[3]) / 2f;
        var reach = Vector3.Distance(corners[0], corners[1]) * 2f / 3f;
        // A turn by z degrees takes the needle's up, as it was authored, round counter-clockwise.
        var angle = gauge.minMaxAngleValue.minValue * MathF.PI / 180f;
        var start = foot + new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f) * reach;
        var top = foot + new Vector3(0f, reach, 0f);
        var picture = host.Rendering.RenderScreen();
        return (picture.GetPixel((int)start.X, (int)start.Y), picture.GetPixel((int)top.X, (int)top.Y));
    }

    /// <summary>The dial's colour just beyond the tip of the needle, on the screen picture.</summary>
    private static Color32 UnderTheNeedlesTip(GameHost host, PumpingUiController gauge)
    {
        var needle = gauge.aimRectTransform!;
        var corners = needle.GetWorldCorners();
        // The needle's pivot is its foot; its far edge's middle is the tip, and the dial runs on a little beyond it.
        var foot = (corners[0] + corners[3]) / 2f;
        var tip = (corners[1] + corners[2]) / 2f;
        var at = tip + (tip - foot) * 0.04f;
        return host.Rendering.RenderScreen().GetPixel((int)at.X, (int)at.Y);
    }
}
