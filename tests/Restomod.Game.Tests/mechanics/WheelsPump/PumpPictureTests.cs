using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Tests;
using Xunit.Abstractions;

namespace Restomod;

public sealed class PumpPictureTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Explore(int width, int height)
    {
        using var scene = ShippedLevelScene.Start("6;4", screen: new ScreenSize(width, height));
        var gauge = scene.Shown<PumpingUiController>("the pump gauge", p => p.showHideAnimation);
        var car = ShippedLevelScene.Level.CurrentCar!;
        var pumped = 0;
        void Pumped(int wheel, bool isLast, bool isGood) => pumped++;
        WheelPumpingMechanicController.OnWheelPumped += Pumped;
        try
        {
            for (var w = 0; w < 4; w++)
            {
                scene.Host.RunUntilOrFail($"the gauge to open for wheel {w}", () => gauge.CanPump, 5);
                scene.Host.RunUntilOrFail("camera still", () => !Tweens.IsTweening(SceneObject.FindObjectsOfType<CameraController>()[0]) && !Tweens.IsTweening(car), 5);
                var wheel = car.CurrentWheels[w];
                var cam = Camera.Main!;
                var pump = wheel.CurrentPump!;
                output.WriteLine($"wheel {w} at {wheel.Transform.Position} screen {cam.WorldToScreenPoint(wheel.Transform.Position)} cam {cam.Transform.Position} rot {cam.Transform.EulerAngles} pump {pump.Transform.Position} scale {pump.Transform.LossyScale} fov {cam.FieldOfView}");
                foreach (var r in wheel.SceneObject.GetComponentsInChildren<Renderer>())
                    output.WriteLine($"   {r.SceneObject.Name} {r.Bounds.Center} {r.Bounds.Size} on {cam.WorldToScreenPoint(r.Bounds.Center)}");
                var png = scene.Host.Rendering.RenderScreen().EncodePng();
                File.WriteAllBytes($"/tmp/p60/pump-{width}-{w}.png", png);
                scene.Press();
                scene.Host.RunUntilOrFail("mid good", () => gauge.ProgressAmount >= 0.7f, 5);
                scene.Lift();
                scene.Host.RunUntilOrFail($"wheel {w} pumped", () => pumped > w, 1);
            }
        }
        finally
        {
            WheelPumpingMechanicController.OnWheelPumped -= Pumped;
        }
    }
}
