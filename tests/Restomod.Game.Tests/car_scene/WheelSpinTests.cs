/*
 * Checks when a wheel spins, which way and which part of it, on the first wheel of a built Car_01.
 * Two tests call PlayRotationAnimation themselves, and the third lets the car's Arrive and Depart
 * start and end the spin. Angles are read before and after a number of steps.
 */
using Restomod.Engine;

namespace Restomod;

public class WheelSpinTests
{
    /// <summary>
    /// The first row's duration and delay make 0.1 s, which the time taken off uses up, so the rim
    /// stays put; the 0.5 s of the second outlasts it.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, false)]
    [InlineData(0.5f, 0f, true)]
    public void ASpinLastsTheRecordsTimeLessTheFixAndNoneAtAllWithinIt(float duration, float delay, bool turns)
    {
        using var host = CarScene.CreateHost();
        var wheel = CarScene.Build("Car_01").CurrentWheels[0];
        var disk = wheel.diskTransform!;
        var before = disk.LocalEulerAngles;
        wheel.PlayRotationAnimation(new AnimationInfo { duration = duration, delay = delay }, 10f, false);
        host.RunFor(duration + delay + 0.2);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(turns, MathF.Abs(MathEx.DeltaAngle(before.X, disk.LocalEulerAngles.X)) > 1f);
    }

    // A positive speed turns the rim backwards about its x (the car rolls forwards) unless the wheel is mounted reversed.
    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    public void APositiveSpeedTurnsTheRimBackwardsUnlessTheWheelIsReversed(bool isReverse, int sign)
    {
        using var host = CarScene.CreateHost();
        var wheel = CarScene.Build("Car_01").CurrentWheels[0];
        wheel.isReverse = isReverse;
        var disk = wheel.diskTransform!;
        var before = disk.LocalEulerAngles.X;
        wheel.PlayRotationAnimation(new AnimationInfo { duration = 1f }, 1f, false);
        // DeltaAngle measures the shorter way round, so its sign tells the direction only while
        // the rim has turned less than half a circle; six steps stay early in the spin.
        host.Step(6);
        Assert.Equal(sign, MathF.Sign(MathEx.DeltaAngle(before, disk.LocalEulerAngles.X)));
    }

    [Fact]
    public void TheRimSpinsOnArrivalAndTheWholeWheelWhileDrivingOffUntilTheCarHasGone()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        var wheel = car.CurrentWheels[0];
        var tire = wheel.tireSkinnedMeshRenderer!.Transform;
        var tireBefore = tire.LocalEulerAngles;
        car.Arrive();
        host.Step(5);
        Assert.True(wheel.IsSpinning);
        // On arrival the tire's own angles stay as they were, so the same reading serves again for
        // the drive off.
        Assert.Equal(tireBefore, tire.LocalEulerAngles);
        host.RunUntilOrFail("the car to arrive", () => !wheel.IsSpinning, 10);

        car.Depart(false);
        host.RunUntilOrFail("the drive off to begin", () => wheel.IsSpinning, 10);
        host.Step(5);
        Assert.NotEqual(tireBefore, tire.LocalEulerAngles);
        host.RunUntilOrFail("the car to have gone", () => car.Transform.Position == car.EndPosition, 10);
        Assert.False(wheel.IsSpinning);
    }
}
