/*
 * Checks how the pumping controller walks the wheels of a car: which pump is shown, when the car
 * turns, what each stroke leaves in the wheel, and how pump and hose move. PrepareToPumping comes
 * before the gauge is shown, and after it the wheels' pumps can be read from CurrentPump. From
 * then on a press drives the gauge, and the controller follows it to the pump, the car's amounts
 * and the next wheel. Most strokes hold for 45 frames, progress 0.75, which is inside the good
 * range.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public class WheelPumpingMechanicControllerTests
{
    [Fact]
    public void WheelsArePumpedInOrderWithMirroredPumpsAndTheCarTurnsAfterTheSecond()
    {
        using var scene = new PumpScene();
        var angles = scene.Car.CommonCarSettings.anglesForWheelPumping;
        var wheels = scene.Car.CurrentWheels;
        scene.Car.SetStartPumpAmount();
        scene.Controller.PrepareToPumping();
        scene.ShowGauge();
        Assert.All(wheels, w => Assert.NotNull(w.CurrentPump));
        // The turn to the first angle takes time, so it is read only after a second.
        scene.Host.RunFor(1);
        Assert.Equal(angles[0], scene.Car.Transform.EulerAngles.Y, 1);

        var shown = new List<(float ScaleZ, bool IsLast)>();
        for (var wheel = 0; wheel < 4; wheel++)
        {
            scene.Host.RunUntilOrFail($"the gauge to reopen for wheel {wheel}", () => scene.Gauge.CanPump, 2);
            var pump = wheels[wheel].CurrentPump!;
            Assert.True(pump.SceneObject.ActiveSelf, $"pump {wheel} is shown in its turn");
            // Recorded while the pump is in its turn, because the pumps are hidden once the step
            // is over.
            shown.Add((pump.Transform.LocalScale.Z, pump.IsLastPump));
            scene.Hold(45);
            // The car stores progress over the good maximum, here 0.75 / 0.8 = 0.94; multiplying
            // by 0.8 gives the progress back.
            Assert.Equal(45f / 60f, scene.Car.WheelsPumpAmounts[wheel] * 0.8f, 2);
            if (wheel == 1)
            {
                scene.Host.RunFor(1);
                Assert.Equal(angles[1], scene.Car.Transform.EulerAngles.Y, 1);
            }
        }
        // Pumps 0 and 2 are mirrored by a Z scale of -1, and only the fourth is flagged as the
        // last.
        Assert.Equal([(-1f, false), (1f, false), (-1f, false), (1f, true)], shown);
        scene.Host.RunFor(1);
        Assert.All(wheels, w => Assert.False(w.CurrentPump!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// One frame is added to the hold, so the cases press for 1, 19 or 61 frames. The first two are
    /// too short to end a stroke: the needle falls back and the loop presses at the same wheel
    /// again. 61 frames run the needle to the top, so each pass finishes a wheel and the car also
    /// makes its turn.
    /// </summary>
    [Theory]
    [InlineData("Car_02", 0)]
    [InlineData("Car_02", 60)]
    [InlineData("Car_05", 18)]
    [InlineData("Car_05", 60)]
    public void TheBodyRidesItsTyresThroughTheStepAndItsTurnWithoutLeavingThePlatform(string carName, int holdFrames)
    {
        using var scene = new PumpScene(carName);
        CarScene.Workshop();
        var car = scene.Car;
        // The car stands at the origin, so the body's world position can be compared with fixed
        // limits.
        car.Transform.Position = System.Numerics.Vector3.Zero;
        var body = car.CarPhysicsSettings!.carPhysicsBody!;
        scene.Controller.Level_OnChangeMechanic(UpgradeMechanic.WheelsPump);
        // The body must be under physics in this step; a kinematic one would hold its height
        // whatever the tyres did.
        Assert.False(body.IsKinematic);
        scene.Controller.PrepareToPumping();
        scene.ShowGauge();
        var heights = new List<float>();

        for (var wheel = 0; wheel < car.CurrentWheels.Count; wheel++)
        {
            scene.Host.RunUntilOrFail($"the gauge to reopen for wheel {wheel}", () => scene.Gauge.CanPump, 3);
            scene.Hold(holdFrames + 1);
            // Ten samples over two seconds catch a bounce or a drop that a single reading at the
            // end would miss.
            for (var sample = 0; sample < 10; sample++)
            {
                scene.Host.RunFor(0.2);
                heights.Add(body.Transform.Position.Y);
            }
        }
        scene.Host.RunFor(8);
        heights.Add(body.Transform.Position.Y);

        // Free, the body tumbled during the turn after the second wheel and dropped through the platform.
        Assert.All(heights, y => Assert.InRange(y, -0.4f, 0.4f));
        Assert.InRange(body.Transform.Position.X, -0.1f, 0.1f);
        Assert.InRange(body.Transform.Position.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void ACarWithFewerWheelsIsReportedAndPumpsTheWheelsItHas()
    {
        using var scene = new PumpScene();
        var wheels = scene.Car.CurrentWheels;
        // Wheels go from the end of the list, so the remaining two keep the indexes 0 and 1 that
        // the events report. Destroying the object and removing the list entry are separate steps,
        // both needed.
        while (wheels.Count > 2)
        {
            SceneObject.Destroy(wheels[^1].SceneObject);
            wheels.RemoveAt(wheels.Count - 1);
        }
        var pumped = new List<(int Wheel, bool IsLast)>();
        WheelPumpingMechanicController.OnWheelPumped += (wheel, isLast, _) => pumped.Add((wheel, isLast));
        scene.Controller.PrepareToPumping();
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(scene.Car.Name, StringComparison.Ordinal));
        scene.ShowGauge();
        for (var i = 0; i < 3; i++)
        {
            // A fixed wait is used instead of waiting for CanPump, because the third round has no
            // wheel left and the gauge would not reopen. That round's press must add no entry to
            // the list.
            scene.Host.RunFor(PumpScene.Pause + 0.1);
            scene.Hold(45);
        }
        Assert.Equal([(0, false), (1, true)], pumped);
        Assert.True(wheels[1].CurrentPump!.IsLastPump);
    }

    // Foot: a lever and no animator; Electric: an animator and no lever; Retro: both.
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void APumpStrokesWhatItsSkinHasAndSkipsWhatItLacks(int skin, bool hasLever, bool hasAnimator)
    {
        using var scene = new PumpScene();
        // The skin is chosen before PrepareToPumping, so that the pump read from the first wheel
        // below wears it.
        scene.Skins.SaveCurrentSkin(SkinType.Pump, scene.Skins.GetSkins(SkinType.Pump)[skin]);
        scene.Controller.PrepareToPumping();
        var pump = scene.Car.CurrentWheels[0].CurrentPump!;
        var lever = pump.CurrentSkin!.LeverTransform;
        // Null for a skin without a lever; it is compared only when hasLever is true.
        var top = lever?.LocalPosition.Y;
        scene.ShowGauge();

        scene.Hold(4, release: false);
        Assert.Equal(hasLever, pump.IsAnimation);
        if (hasLever)
            Assert.True(lever!.LocalPosition.Y < top, "the lever goes down");
        var animator = pump.CurrentSkin.animator;
        Assert.Equal(hasAnimator, animator is { Enabled: true });
        // One press fires the pump trigger once, however many frames the finger stays down.
        if (animator is not null)
            Assert.Equal(1, animator.GetTriggerCount(PumpSkin.PUMP_TRIGGER_NAME));

        scene.Up();
        scene.Host.RunFor(1);
        Assert.False(pump.IsAnimation);
        // After the release the lever returns to the top of its travel, its authored maximum Y.
        if (hasLever)
            Assert.Equal(pump.CurrentSkin.LeverMinMaxYPosition.maxValue, lever!.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheHoseFollowsTheGaugeUpToFullButNotBeyond()
    {
        using var scene = new PumpScene();
        scene.Controller.PrepareToPumping();
        var hose = scene.Car.CurrentWheels[0].CurrentPump!.skinnedMeshRenderer!;
        scene.ShowGauge();
        scene.Hold(30, release: false);
        // The weight is the reported amount in percent: 30 frames give 0.5 / 0.8 = 62.5.
        Assert.InRange(hose.GetBlendShapeWeight(0), 62f, 63f);
        scene.Host.Step(20);
        // 50 frames give 0.83 / 0.8 = 104 percent, which must be held at 100 at most.
        Assert.InRange(hose.GetBlendShapeWeight(0), 95f, 100f);
    }
}
