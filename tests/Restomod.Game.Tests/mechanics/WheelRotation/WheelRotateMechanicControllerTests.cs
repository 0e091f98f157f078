/*
 * Checks how a camber value reaches a car's wheels by two routes: the controller's slider handler,
 * whose change is given game time to play out, and a static call whose result is read with no
 * frame stepped. Both tests build a car in a fresh host, note where its wheels stand, then compare
 * the outcome with the car's own settings. On the slider route the controller is given the car and
 * told of the mechanic before any value arrives.
 */
using Restomod.Engine;

namespace Restomod;

public class WheelRotateMechanicControllerTests
{
    [Fact]
    public void AFirstMoveToTheMiddleChangesNothingAndOtherValuesCamberEveryWheelMirrored()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        var controller = new SceneObject("Camber").AddComponent<WheelRotateMechanicController>();
        controller.changeCarRotationAnimationInfo = new AnimationInfo { duration = 0.2f };
        controller.Initialize(car);
        controller.Level_OnChangeMechanic(UpgradeMechanic.WheelRotation);
        // The body is free on its springs meanwhile: heights move, the camber does not.
        host.RunFor(1);
        var wheels = car.CurrentWheels;
        // Y is left out because the springs move it; X is rounded so that tiny drift rarely upsets
        // the exact comparison below.
        var before = wheels.ConvertAll(w => (X: MathF.Round(w.Transform.LocalPosition.X, 3), w.Transform.LocalEulerAngles.Z, w.AddedYOffset));

        controller.WheelRotateUiController_OnValueChanged(0.5f);
        host.RunFor(0.5);
        Assert.Equal(before, wheels.ConvertAll(w => (X: MathF.Round(w.Transform.LocalPosition.X, 3), w.Transform.LocalEulerAngles.Z, w.AddedYOffset)));

        controller.WheelRotateUiController_OnValueChanged(1f);
        host.RunFor(0.5);
        var info = car.CarRotateWheelsSettings!.WheelRotationMechanicInfo!;
        for (var i = 0; i < wheels.Count; i++)
        {
            var x = before[i].X;
            // The wheel bodies hang on their springs, so only the direction of the shift is certain: outwards on each side.
            Assert.True(MathF.Abs(wheels[i].Transform.LocalPosition.X) > MathF.Abs(x) + 0.005f, $"wheel {i} moved out from {x}");
            Assert.Equal(info.minMaxAngle.maxValue, MathEx.DeltaAngle(0f, wheels[i].Transform.EulerAngles.Z), 2);
            Assert.Equal(info.yAddedMinMaxOffset.maxValue, wheels[i].AddedYOffset, 4);
        }
        Assert.Equal(1f, car.CarRotateWheelsSettings.RotateWheelCoefficient);
    }

    [Fact]
    public void AStoredCamberIsAppliedAtOnceFromWhereEachWheelStands()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_03");
        var x = car.CurrentWheels.ConvertAll(w => w.Transform.LocalPosition.X);
        WheelRotateMechanicController.ChangeWheelRotationCoefficient(car, 0f);
        var info = car.CarRotateWheelsSettings!.WheelRotationMechanicInfo!;
        // The shift is signed by side: with a minimum offset of -0.02, a wheel at 0.70 lands at
        // 0.68 and one at -0.70 at -0.68, both inwards.
        for (var i = 0; i < x.Count; i++)
            Assert.Equal(x[i] + info.xAddedMinMaxOffset.minValue * (x[i] >= 0 ? 1 : -1), car.CurrentWheels[i].Transform.LocalPosition.X, 4);
        Assert.Equal(0f, car.CarRotateWheelsSettings.RotateWheelCoefficient);
    }
}
