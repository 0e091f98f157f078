using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The wheel size and camber steps on the screen picture of the shipped game: the wheels they change are seen.</summary>
public sealed class WheelViewPictureTests
{
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1536, 2048 }, { 540, 960 } };

    // The step before may leave the car end-on, as a dent or the camber does: the size step turns it side on, where
    // its near wheels stand whole in the picture above the slider, and at the smallest size their disks still show.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheSizeStepShowsTheNearWheelsWholeDownToTheSmallestSize(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("8", screen: new ScreenSize(width, height),
            levelCreated: car => car.Transform.EulerAngles = new Vector3(0f, 180f, 0f));
        var host = scene.Host;
        var car = ShippedLevelScene.Level.CurrentCar!;
        var panel = WheelTiltTests.Slide<WheelSizeUiController>(host, UpgradeMechanic.WheelSize, 0.44f);
        Settle(host, car);
        Assert.Equal(0f, MathEx.DeltaAngle(car.Transform.EulerAngles.Y, car.CommonCarSettings.angleForWheelChange), 1f);

        var near = NearWheels(car);
        foreach (var wheel in near)
        {
            var renderers = wheel.SceneObject.GetComponentsInChildren<Renderer>();
            var box = ScreenBox(renderers);
            Assert.True(box.Min.X >= 0f && box.Max.X <= width && box.Max.Y <= height && box.Min.Y >= Top(panel),
                $"a near wheel spans {box.Min}..{box.Max} of the {width}x{height} screen, the slider's top at {Top(panel):0}");
            var shown = ScreenDiff.Drawn(host, renderers);
            Assert.True(shown > Ellipse(box) * 0.6, $"a near wheel draws {shown} of the {Ellipse(box):0} pixels it projects to");
        }

        WheelTiltTests.Slide<WheelSizeUiController>(host, UpgradeMechanic.WheelSize, 0f);
        Settle(host, car);
        foreach (var wheel in near)
        {
            var disk = wheel.diskTransform!.SceneObject.GetComponentsInChildren<Renderer>();
            var shown = ScreenDiff.Drawn(host, disk);
            var area = Ellipse(ScreenBox(disk));
            Assert.True(shown > area * 0.2, $"at scale {wheel.Transform.LocalScale.Y:0.00} a near wheel's disk draws {shown} of the {area:0} pixels it projects to");
        }
    }

    // Seen end-on the wheels stand behind the body but for their outer edges: the camber view shows the wheels' tilt,
    // a change of a share of the picture between the slider's ends, above the slider.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheCamberStepShowsTheWheelsTilt(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("13", screen: new ScreenSize(width, height));
        var host = scene.Host;
        var car = ShippedLevelScene.Level.CurrentCar!;
        var panel = WheelTiltTests.Slide<WheelRotateUiController>(host, UpgradeMechanic.WheelRotation, 0f);
        Settle(host, car);
        foreach (var box in car.CurrentWheels.Select(w => ScreenBox(w.SceneObject.GetComponentsInChildren<Renderer>())))
            Assert.True(box.Min.X >= 0f && box.Max.X <= width && box.Max.Y <= height && box.Min.Y >= Top(panel),
                $"a wheel spans {box.Min}..{box.Max} of the {width}x{height} screen, the slider's top at {Top(panel):0}");
        var wheels = NearWheels(car).Select(w => ScreenBox(w.SceneObject.GetComponentsInChildren<Renderer>())).ToList();
        var inward = host.Rendering.RenderScreen().Pixels.ToArray();
        WheelTiltTests.Slide<WheelRotateUiController>(host, UpgradeMechanic.WheelRotation, 1f);
        Settle(host, car);
        var outward = host.Rendering.RenderScreen().Pixels;

        var changed = 0;
        foreach (var (min, max) in wheels)
        {
            for (var y = (int)MathF.Max(min.Y, 0f); y < (int)MathF.Min(max.Y, height); y++)
            {
                for (var x = (int)MathF.Max(min.X, 0f); x < (int)MathF.Min(max.X, width); x++)
                {
                    // The boxes count rows from the bottom, the picture from the top.
                    var i = ((height - 1 - y) * width + x) * 4;
                    if (Math.Abs(inward[i] - outward[i]) + Math.Abs(inward[i + 1] - outward[i + 1]) + Math.Abs(inward[i + 2] - outward[i + 2]) > 48)
                        changed++;
                }
            }
        }
        var share = changed / (double)(width * height);
        Assert.True(share > 0.005, $"the camber's ends differ in {share:P2} of the picture about the near wheels");
    }

    private static void Settle(GameHost host, Car car)
    {
        host.RunUntilOrFail("the camera and the car to stand", () => !CameraController.IsCameraMoving && !Tweens.IsTweening(car), 5);
        // The body settles on its springs after a change of size.
        host.RunFor(1.5);
    }

    /// <summary>The two wheels nearest the camera: the ones on the side it looks at.</summary>
    private static List<Wheel> NearWheels(Car car)
    {
        var eye = Camera.Main!.Transform.Position;
        return [.. car.CurrentWheels.OrderBy(w => Vector3.Distance(w.Transform.Position, eye)).Take(2)];
    }

    private static float Top(SliderMechanicUiController panel) =>
        new[] { panel.slider!.Transform, panel.nextButton!.Transform }.Max(t => ((RectTransform)t).WorldRect is var r ? r.Y + r.Height : 0f);

    private static double Ellipse((Vector2 Min, Vector2 Max) box) => Math.PI / 4 * (box.Max.X - box.Min.X) * (box.Max.Y - box.Min.Y);

    /// <summary>The screen box, in pixels from the bottom left, of the renderers' world bounds.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(IEnumerable<Renderer> renderers)
    {
        var camera = Camera.Main!;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var b in renderers.Select(r => r.Bounds))
        {
            for (var corner = 0; corner < 8; corner++)
            {
                var p = camera.WorldToScreenPoint(b.Center + b.Extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
                (min, max) = (Vector2.Min(min, new Vector2(p.X, p.Y)), Vector2.Max(max, new Vector2(p.X, p.Y)));
            }
        }
        return (min, max);
    }
}
