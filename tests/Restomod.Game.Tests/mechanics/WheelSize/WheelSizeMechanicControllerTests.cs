/*
 * Checks how a wheel size factor from 0 to 1 becomes scale, offsets and spring strength on a car's
 * wheels, and how long the change takes. Most tests get a host, a car and an initialized
 * controller from Start, request a factor, run game time and compare with the car's settings; the
 * bad input test builds its own. The caller of Start owns the host and disposes it.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public class WheelSizeMechanicControllerTests
{
    private static (GameHost Host, Car Car, WheelSizeMechanicController Controller) Start(float speed = 1f)
    {
        var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        var controller = SizeController(speed);
        controller.Initialize(car);
        return (host, car, controller);
    }

    // The speed is taken when the controller is created, as content sets it.
    private static WheelSizeMechanicController SizeController(float speed)
    {
        var holder = new SceneObject("Size");
        // The holder stays inactive while the component is added, so the speed is already set when
        // activation lets the controller read it.
        holder.SetActive(false);
        var controller = holder.AddComponent<WheelSizeMechanicController>();
        controller.changeSizeSpeed = speed;
        holder.SetActive(true);
        return controller;
    }

    [Fact]
    public void AValueAtThePresentSizeAppliesScaleFactorAndOffsetsAtOnce()
    {
        var (host, car, controller) = Start();
        using var _ = host;
        var info = car.CarWheelSizeSettings!.WheelSizeMechanicInfo;
        // This is the factor of the scale the wheels already have, so there is no distance to
        // animate and the results can be read without stepping the host.
        var k = info.minMaxWheelSize.GetFactor(controller.LastScale);

        controller.ChangeWheelSizeCoefficient(car, k);

        Assert.Equal(k, car.CarWheelSizeSettings.CurrentWheelFactor, 4);
        var wheel = car.CurrentWheels[0];
        Assert.Equal(info.yWheelSizeOffset * k, wheel.YOffset, 4);
        Assert.Equal(info.minMaxSpring.ValueBetween(k), ((Restomod.Engine.Physics.SpringJoint)wheel.joint!).Spring, 2);
    }

    [Fact]
    public void AChangeTakesOneSecondPerScaleUnitAndAMoveMidwayStartsFromTheScaleReached()
    {
        var (host, car, controller) = Start(speed: 0.5f);
        using var _ = host;
        var range = car.CarWheelSizeSettings!.WheelSizeMechanicInfo.minMaxWheelSize;
        var from = controller.LastScale;
        controller.ChangeWheelSizeCoefficient(car, 1f);
        // Time is distance over speed: at 0.5, going from scale 1.0 to 1.2 takes 0.4 s, and half
        // of that leaves the wheel between the two.
        var duration = (range.maxValue - from) / 0.5f;
        host.RunFor(duration / 2);
        var reached = car.CurrentWheels[0].Transform.LocalScale.Y;
        Assert.True(reached > from + 0.01f && reached < range.maxValue - 0.01f, $"from {from} to {range.maxValue}: {reached} after {duration / 2} s");

        controller.ChangeWheelSizeCoefficient(car, 0f);
        host.Step();
        // One frame towards the minimum must not raise the scale; a change that began from the
        // first target instead would show a jump above the scale reached.
        Assert.True(car.CurrentWheels[0].Transform.LocalScale.Y <= reached + 1e-4f, "the second change starts where the first one stopped");
        host.RunFor(MathF.Abs(reached - range.minValue) / 0.5f + 0.1);
        Assert.All(car.CurrentWheels, w => Assert.Equal(range.minValue, w.Transform.LocalScale.Y, 3));
        Assert.Equal(0f, car.CarWheelSizeSettings.CurrentWheelFactor, 3);
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(-0.3f, -1f)]
    [InlineData(0f, 1f)]
    public void WheelsMoveOutwardsByTheirSideAndTheCentreLineCountsPositive(float x, float side)
    {
        var (host, car, controller) = Start();
        using var _ = host;
        var wheel = car.CurrentWheels[0];
        wheel.Transform.LocalPosition = wheel.Transform.LocalPosition with { X = x };
        // Start has already initialized the controller, so it is done again for the shift to count
        // from the X just set. With an offset of 0.05, a wheel at -0.3 ends at -0.35 and one at 0
        // ends at 0.05.
        controller.Initialize(car);
        controller.ChangeWheelSizeCoefficient(car, 1f);
        host.RunFor(2);
        var dx = car.CarWheelSizeSettings!.WheelSizeMechanicInfo.xWheelSizeOffset;
        Assert.Equal(x + dx * side, wheel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void BadInputIsReportedAndLeavesASafeCourse()
    {
        using var host = CarScene.CreateHost();
        var controller = SizeController(1f);
        Assert.Equal(1f, SizeController(0f).ChangeSizeSpeedStatic);

        var car = CarScene.Build("Car_02");
        foreach (var wheel in car.CurrentWheels)
            SceneObject.DestroyNow(wheel.SceneObject);
        // Destroying the wheels does not empty the list, so it is cleared too and the controller
        // meets a car with no wheels at all.
        car.CurrentWheels.Clear();
        controller.Initialize(car);
        controller.ChangeWheelSizeCoefficient(car, 1f);
        host.Step();
        // Two errors are expected in all, matched by the setting's name or the car's: a zero
        // speed, which falls back to 1, and a car without wheels.
        Assert.Equal(2, host.Log.Recent.Count(m => m.Kind == LogKind.Error
            && (m.Text.Contains(car.Name, StringComparison.Ordinal) || m.Text.Contains("changeSizeSpeed", StringComparison.Ordinal))));
    }
}
