using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The wheels of every shipped car under car physics, through the size and camber steps of the shipped level.</summary>
public sealed class WheelTiltTests
{
    // Under the car's physics the wheels hang on their springs: they must stay upright through the size step and keep
    // the chosen camber through the camber step and until the level ends, not tip over onto the floor.
    // Chunk indexes of the generator's list of ordinary chunks: Car_01 to Car_05.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryWheelStaysUprightAfterTheSizeStepAndHoldsTheChosenCamberUntilTheLevelEnds(int chunk)
    {
        using var scene = SurfaceScene.Start("8;13", remote: $$""", "pregenerated_levels": "{{chunk}}" """);
        var level = SurfaceScene.Level;
        var car = level.CurrentCar!;
        Assert.NotEmpty(car.CurrentWheels);

        var size = Slide<WheelSizeUiController>(scene.Host, UpgradeMechanic.WheelSize, 0.9f);
        var upright = Watch(scene, car, 2, () => 0f);
        Assert.True(upright.Worst < 1f, $"{car.Name}: a wheel tilted {upright.Worst:0.0}° ({upright.Where}) after the size step");
        scene.Host.TapOnceStill(size.nextButton!.SceneObject);
        scene.Host.RunUntilOrFail("the camber step", () => level.CurrentUpgradeMechanic == UpgradeMechanic.WheelRotation, 5);

        var camber = Slide<WheelRotateUiController>(scene.Host, UpgradeMechanic.WheelRotation, 0.85f);
        var settings = car.CarRotateWheelsSettings!;
        float Chosen() => MathF.Abs(settings.WheelRotationMechanicInfo!.minMaxAngle.ValueBetween(settings.RotateWheelCoefficient));
        Assert.True(Chosen() > 1f, $"{car.Name}: the camber chosen is {Chosen():0.0}°");
        var held = Watch(scene, car, 2, Chosen);
        Assert.True(held.Worst < 0.5f, $"{car.Name}: a wheel stood {held.Worst:0.0}° off the chosen {Chosen():0.0}° ({held.Where}) in the camber step");
        scene.Host.TapOnceStill(camber.nextButton!.SceneObject);
        var ended = false;
        void Ended(EndedLevelInfo info) => ended = true;
        LevelManager.OnLevelEnded += Ended;
        try
        {
            var kept = Watch(scene, car, 10, Chosen, () => ended);
            Assert.True(ended, $"{car.Name}: the level did not end");
            Assert.True(kept.Worst < 0.5f, $"{car.Name}: a wheel stood {kept.Worst:0.0}° off the chosen {Chosen():0.0}° ({kept.Where}) before the level ended");
        }
        finally
        {
            LevelManager.OnLevelEnded -= Ended;
        }
    }

    /// <summary>Drags the handle of a step's slider panel, once it has come in, to a share of its track.</summary>
    internal static T Slide<T>(GameHost host, UpgradeMechanic mechanic, float share) where T : SliderMechanicUiController
    {
        T? panel = null;
        host.RunUntilOrFail($"the {mechanic} panel to show", () =>
            (panel = SceneObject.FindObjectsOfType<T>().Find(p => p.IsAlive && p.showHideAnimations.Count > 0
                && p.showHideAnimations.TrueForAll(a => a.IsShow && !Tweens.IsTweening(a)))) is not null, 5);
        host.RunFor(0.2);
        var track = ((RectTransform)panel!.slider!.Transform).WorldRect;
        var from = panel.slider.HandleRect!.WorldRect.Center;
        host.Pointer.Drag(from, new Vector2(track.X + share * track.Width, track.Center.Y), 0.3f);
        return panel;
    }

    /// <summary>A wheel's tilt from the vertical, in degrees.</summary>
    internal static float Tilt(Wheel wheel) => MathF.Acos(Math.Clamp(Vector3.Normalize(wheel.Transform.Up).Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The worst difference, over the frames watched, between a wheel's tilt from the vertical and the expected one.</summary>
    private static (float Worst, string Where) Watch(SurfaceScene scene, Car car, double seconds, Func<float> expected, Func<bool>? until = null)
    {
        var worst = 0f;
        var where = "";
        var end = scene.Host.Clock.Time + seconds;
        while (scene.Host.Clock.Time < end && until?.Invoke() != true)
        {
            scene.Host.Step();
            for (var i = 0; i < car.CurrentWheels.Count; i++)
            {
                var tilt = Tilt(car.CurrentWheels[i]);
                var off = MathF.Abs(tilt - expected());
                if (off <= worst)
                    continue;
                worst = off;
                where = FormattableString.Invariant($"wheel {i} at {tilt:0.0}°, frame {scene.Host.Clock.FrameCount}");
            }
        }
        return (worst, where);
    }
}
