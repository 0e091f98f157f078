using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tests.Rendering;

namespace Restomod.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static BoxCollider Floor()
    {
        var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        return floor;
    }

    private static Rigidbody Crate(Vector3 position, Vector3 euler = default)
    {
        var obj = new SceneObject("Crate");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 35f)]
    public void ADroppedBoxComesToRestOnTheFloor(float tiltX, float tiltZ)
    {
        using var host = GameHost.CreateHeadless();
        Floor();
        var crate = Crate(new Vector3(0, 3, 0), new Vector3(tiltX, 10, tiltZ));

        host.RunFor(4);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
        Assert.True(crate.Velocity.Length() < 0.05f, crate.Velocity.ToString());
        Assert.True(MathF.Abs(Vector3.Dot(crate.Transform.Up, Vector3.UnitY)) > 0.999f
            || MathF.Abs(Vector3.Dot(crate.Transform.Forward, Vector3.UnitY)) > 0.999f
            || MathF.Abs(Vector3.Dot(crate.Transform.Right, Vector3.UnitY)) > 0.999f, "the crate lies flat");
    }

    [Fact]
    public void ASphereRestsOnAMeshFloor()
    {
        using var host = GameHost.CreateHeadless();
        var floor = new SceneObject("Ground");
        var mesh = MeshTests.Quad();
        floor.AddComponent<MeshFilter>().SharedMesh = mesh;
        floor.AddComponent<MeshCollider>();
        // Lay the quad flat, facing up, 10 units square around the origin.
        floor.Transform.EulerAngles = new Vector3(90, 0, 0);
        floor.Transform.LocalScale = new Vector3(10, 10, 1);
        floor.Transform.Position = new Vector3(-5, 0, -5);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();

        host.RunFor(3);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, body.Velocity.ToString());
    }

    [Fact]
    public void KinematicBodiesAndFrozenAxesDoNotMove()
    {
        using var host = GameHost.CreateHeadless();
        var still = Crate(new Vector3(0, 5, 0));
        still.IsKinematic = true;
        var slider = Crate(new Vector3(5, 5, 0));
        slider.UseGravity = false;
        slider.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        slider.AddForce(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        slider.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);

        host.RunFor(1);

        Assert.Equal(new Vector3(0, 5, 0), still.Transform.Position);
        Assert.True(MathEx.Approximately(new Vector3(5, 6, 0), slider.Transform.Position, 0.02f), slider.Transform.Position.ToString());
        Assert.Equal(Quaternion.Identity, slider.Transform.Rotation);
    }

    [Fact]
    public void AForceOffTheCentreTurnsTheBody()
    {
        using var host = GameHost.CreateHeadless();
        var crate = Crate(Vector3.Zero);
        crate.UseGravity = false;
        host.Step();
        crate.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, crate.Velocity.Z, 1e-4f);
        // The lever (1, 0, 0) and the push along +Z turn the body about -Y.
        Assert.True(crate.AngularVelocity.Y < -1f, crate.AngularVelocity.ToString());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.3f)]
    public void ABodyOnFourSpringsSettlesWithinTwoSecondsAndHigherForALargerOffset(float offset)
    {
        float Settle(float height)
        {
            using var host = GameHost.CreateHeadless();
            var body = Crate(new Vector3(0, 0.5f, 0));
            body.Mass = 4;
            body.Transform.LocalScale = new Vector3(2, 0.5f, 2);
            foreach (var corner in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f) })
            {
                var joint = body.SceneObject.AddComponent<SpringJoint>();
                joint.AutoConfigureConnectedAnchor = false;
                joint.Anchor = corner;
                joint.ConnectedAnchor = new Vector3(corner.X * 2, height, corner.Z * 2);
                joint.Spring = 400;
                joint.Damper = 40;
            }
            host.RunFor(2);
            var y = body.Transform.Position.Y;
            host.RunFor(1);
            Assert.Equal(y, body.Transform.Position.Y, 0.002f);
            Assert.True(MathF.Abs(Vector3.Dot(body.Transform.Up, Vector3.UnitY)) > 0.9999f);
            return y;
        }

        var low = Settle(offset);
        // Four springs of 400 N/m hold 4 kg: each stretches by m g / 4 k.
        Assert.Equal(offset - 4 * 9.81f / 1600f, low, 0.003f);
        Assert.True(Settle(offset + 0.2f) > low + 0.19f);
    }

    [Fact]
    public void AHingedBodyTurnsOnlyAboutItsAxis()
    {
        using var host = GameHost.CreateHeadless();
        var door = Crate(new Vector3(0.5f, 0, 0));
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        host.Step();
        door.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(1, 0, 0), ForceMode.Impulse);

        host.RunFor(1);

        Assert.True(MathEx.Approximately(Vector3.Zero, hinge.WorldAnchor, 0.05f), hinge.WorldAnchor.ToString());
        Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.99f, door.Transform.Up.ToString());
        Assert.True(door.Transform.EulerAngles.Y is > 20 and < 340, door.Transform.EulerAngles.ToString());
    }

    [Fact]
    public void AColliderBelongsToTheNearestBodyAsTheHierarchyChanges()
    {
        using var host = GameHost.CreateHeadless();
        var part = new SceneObject("Part").AddComponent<BoxCollider>();
        var carrier = Crate(new Vector3(0, 5, 0));
        host.Step();
        Assert.Null(part.AttachedRigidbody);

        part.Transform.SetParent(carrier.Transform);
        Assert.Same(carrier, part.AttachedRigidbody);
        host.Step();

        var own = part.SceneObject.AddComponent<Rigidbody>();
        Assert.Same(own, part.AttachedRigidbody);
        host.Step();

        SceneObject.Destroy(own);
        host.Step();
        Assert.Same(carrier, part.AttachedRigidbody);

        part.Transform.SetParent(null);
        Assert.Null(part.AttachedRigidbody);
    }

    [Fact]
    public void ABodyDestroyedWithWhatItRestedOnIsReleasedAfterTheNextStep()
    {
        using var host = GameHost.CreateHeadless();
        var crate = RestACrateThenDestroyItAndTheFloor(host);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(crate.IsAlive, "the destroyed crate is collected while the world lives on");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RestACrateThenDestroyItAndTheFloor(GameHost host)
    {
        var floor = Floor();
        var crate = Crate(new Vector3(0, 0.6f, 0));
        host.RunFor(0.5);
        SceneObject.Destroy(crate.SceneObject);
        SceneObject.Destroy(floor.SceneObject);
        host.Step();
        return new WeakReference(crate);
    }
}
