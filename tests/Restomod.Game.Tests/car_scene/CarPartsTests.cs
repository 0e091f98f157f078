/*
 * Checks how a car's parts are replaced and moved: wheels, spoiler, physics body and
 * transmissions. Tests build a car, change a part and then step the host, since destruction,
 * tweens, joints and parts that follow a wheel take effect over frames. The body and the wheel
 * joints belong together: enabling physics frees the body and connects the wheels to it, and
 * disabling makes it kinematic again and keeps only its change in height.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

public class CarPartsTests
{
    [Fact]
    public void NewWheelsKeepEachWheelsLookAndBounceTheBodyOnItsSuspension()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        // Copies the list, so the old wheels can still be checked after the car has replaced them.
        var old = car.CurrentWheels.ToList();
        // Wheels 0, 1 and 2 each get a different change, so a look carried over to the wrong index
        // would be noticed.
        old[0].Transform.LocalScale = new Vector3(1.3f);
        old[1].Transform.Position += new Vector3(0, 0.1f, 0);
        old[2].Transform.EulerAngles = new Vector3(0, 0, 8);
        // Set on one wheel only, yet the new wheels are all expected to have both offsets.
        old[0].SetUpJoint(0.2f, 0.05f);
        // Stands for a pending physics tween. It lasts five seconds and only one step follows, so
        // if it is gone afterwards, creating the wheels must have stopped it.
        Tweens.Sequence().AppendInterval(5f).SetOwner(PhysicsTag(car));

        car.CreateNewWheel(MetaHost.Item("WheelGoldMesh"), isNeedPhysics: true);
        host.Step();

        Assert.All(old, w => Assert.False(w.IsAlive));
        Assert.Same(MetaHost.Item("WheelGoldMesh"), car.ChosenWheel);
        var wheels = car.CurrentWheels;
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w => Assert.Equal("WheelGoldMesh", w.Name));
        Assert.Equal(new Vector3(1.3f), wheels[0].Transform.LocalScale);
        Assert.Equal(car.wheelsPositions[1].Position.Y + 0.1f, wheels[1].Transform.Position.Y, 4);
        Assert.Equal(8f, wheels[2].Transform.EulerAngles.Z, 3);
        Assert.All(wheels, w => Assert.Equal((0.2f, 0.05f), (w.YOffset, w.AddedYOffset)));

        var body = car.CarPhysicsSettings!.carPhysicsBody!;
        Assert.False(body.IsKinematic);
        Assert.Equal(Car.UpAndDownOnly, (int)body.Constraints);
        Assert.All(wheels, w => Assert.True(w.isPhysicsEnabled));
        Assert.False(Tweens.IsTweening(PhysicsTag(car)));
        host.Step();
        // The 0.25 is the sum of the two joint offsets set earlier, 0.2 and 0.05.
        var anchor = car.CarPhysicsSettings.jointTransforms[3].LocalPosition + new Vector3(0, 0.25f, 0);
        Assert.True(Vector3.Distance(anchor, wheels[3].joint!.ConnectedAnchor) < 1e-4f);
    }

    [Fact]
    public void ChoosingWheelsWithoutPhysicsLeavesTheBodyKinematic()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_03");
        car.CreateNewWheel(MetaHost.Item("WheelSteel"), isNeedPhysics: false);
        Assert.True(car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic);
        Assert.All(car.CurrentWheels, w => Assert.False(w.isPhysicsEnabled));
    }

    [Fact]
    public void ASpoilerStandsOnTheMountAndGrowsIn()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        car.CreateNewSpoiler(MetaHost.Item("SpoilerGtWing"), isNeedShow: true);
        var spoiler = car.CurrentSpoiler!;
        var mount = car.CarSpoilerSettings!.spoilerCorrectTransform!;
        Assert.Same(mount, spoiler.Transform.Parent);
        // The spoiler starts at zero scale and reaches full size only when the show animation has
        // run.
        Assert.Equal(Vector3.Zero, spoiler.Transform.LocalScale);
        host.RunFor(car.CommonCarSettings.spoilerShowAnimationInfo.duration + 0.1);
        Assert.Equal(Vector3.One, spoiler.Transform.LocalScale);
        // Drawn to stand upright under the mount's quarter turn: the wing is above the mount, not behind it.
        var model = spoiler.SceneObject.GetComponentInChildren<Restomod.Engine.Rendering.MeshRenderer>()!;
        Assert.True(model.Bounds.Max.Y > mount.Position.Y + 0.25f, $"{model.Bounds.Max} over {mount.Position}");
    }

    [Fact]
    public void ANewSpoilerWithinTheHideTimeIsTheOnlyOneLeft()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_02");
        car.CreateNewSpoiler(MetaHost.Item("SpoilerGtWing"), isNeedShow: false);
        var first = car.CurrentSpoiler!;
        car.DestroySpoiler();
        Assert.Null(car.ChosenSpoiler);
        host.Step();
        // The old spoiler is still shrinking here, so the new one is created while two exist,
        // which is the case under test.
        Assert.True(first.IsAlive);
        car.CreateNewSpoiler(MetaHost.Item("SpoilerDuckTail"), isNeedShow: false);
        // Waits past the hide time, so that a delayed removal hitting the new spoiler instead of
        // the old one would be caught.
        host.RunFor(car.CommonCarSettings.spoilerHideAnimationInfo.duration + 0.2);

        Assert.False(first.IsAlive);
        Assert.True(car.CurrentSpoiler!.IsAlive);
        Assert.Equal("SpoilerDuckTail", car.CurrentSpoiler.Name);
        Assert.Single(car.CarSpoilerSettings!.spoilerCorrectTransform!.SceneObject.GetComponentsInChildren<Spoiler>());
    }

    [Fact]
    public void ADestroyedSpoilerReadsAsAbsentAfterItsHideTime()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        car.CreateNewSpoiler(MetaHost.Item("SpoilerLowWing"), Vector3.Zero + new Vector3(0, 1, -1.8f), new Vector3(0, 5, 0));
        // The position given to this overload ends up on the mount, and the spoiler stands on
        // that.
        Assert.Equal(new Vector3(0, 1, -1.8f), car.CarSpoilerSettings!.spoilerCorrectTransform!.LocalPosition);
        car.DestroySpoiler();
        host.RunFor(car.CommonCarSettings.spoilerHideAnimationInfo.duration + 0.1);
        Assert.Null(car.CurrentSpoiler);
    }

    [Fact]
    public void PhysicsSwitchesAreIdempotentForTheBodyButAlwaysReachTheWheels()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        var settings = car.CarPhysicsSettings!;
        // The place held before physics starts, which the later checks measure against.
        var recorded = settings.PhysicsPosition;
        car.EnableCarPhysics(112);
        settings.carPhysicsBody!.Transform.Position += new Vector3(0.5f, -0.2f, 0.3f);
        // The body has moved since the first call, so recording its place again would make the
        // next assertion fail.
        car.EnableCarPhysics(Car.UpAndDownOnly);
        Assert.Equal(recorded, settings.carBeforePhysicsPosition);
        Assert.True(settings.carPhysicsCollider!.Enabled);
        Assert.All(car.CurrentWheels, w => Assert.Same(settings.carPhysicsBody, w.joint!.ConnectedBody));

        car.DisableCarPhysics();

        Assert.True(settings.carPhysicsBody.IsKinematic);
        Assert.False(settings.carPhysicsCollider.Enabled);
        // Sideways movement is dropped and the drop in height kept: X and Z return to the recorded
        // values while Y stays 0.2 lower.
        Assert.Equal(new Vector3(recorded.X, recorded.Y - 0.2f, recorded.Z), settings.PhysicsPosition);
        Assert.All(car.CurrentWheels, w => Assert.False(w.isPhysicsEnabled));
        // With physics off this call has to pass without throwing.
        car.AddForce(Vector3.UnitY, Vector3.Zero);
    }

    [Fact]
    public void TransmissionsFollowTheWheelsAndStretchByTheFactor()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_02");
        var sizes = car.CarWheelSizeSettings!;
        var info = sizes.WheelSizeMechanicInfo;
        // The car uses the common default object itself, so the curves set below change that
        // shared object.
        Assert.Same(car.CommonCarSettings.defaultWheelSizeMechanicInfo, info);
        // The curve value times 100 is the blend shape weight: factor 1 gives 0.7 and so 70,
        // factor 0 gives 0.2 and so 20.
        info.transmissionAnimationCurve = EasingCurve.Linear(0, 0.2f, 1, 0.7f);
        // The curve reaches 3 at factor 1, but the offset is expected to stop at
        // maxYTransmissionOffset, so this exercises the upper limit.
        info.yOffsetTransmissionCurve = EasingCurve.Linear(0, 0, 1, 3);

        sizes.CurrentWheelFactor = 1f;
        var part = sizes.transmissions[0].skinMeshRenderer!;
        Assert.Equal(70f, part.GetBlendShapeWeight(0), 3);
        Assert.Equal(info.maxYTransmissionOffset, sizes.addedYTransmissionOffset, 5);
        Assert.Equal(1f, sizes.TransmissionFactor);
        sizes.FixTransmissionsByFactor(0f);
        Assert.Equal(20f, part.GetBlendShapeWeight(0), 3);
        Assert.Equal(0f, sizes.addedYTransmissionOffset);

        var start = part.Transform.Position.Y;
        // Transmission 0 is expected to follow wheel 1, and it does so during the host step, not
        // at the moment of the move.
        car.CurrentWheels[1].Transform.Position += new Vector3(0, 0.15f, 0);
        host.Step();
        Assert.Equal(start + 0.15f, part.Transform.Position.Y, 4);
        // The part keeps its own parent, so it follows by position and not by being attached to
        // the wheel.
        Assert.Same(sizes.Transform, part.Transform.Parent);
    }

    /// <summary>
    /// Finds the private field by its name as text. Renaming physicsId in Car would still compile,
    /// but GetField would return null and this would throw.
    /// </summary>
    private static object PhysicsTag(Car car) =>
        typeof(Car).GetField("physicsId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(car)!;
}
