/*
 * Checks that numbers which could stall a frame or spoil the physics state are stopped where they
 * enter. Clock setters throw, the number of physics steps in a frame is capped, rays that are not
 * finite hit nothing, and forces that are not finite are skipped with a warning. Each test also
 * looks at the state afterwards, since a refusal must leave the clock or body as it was.
 */
using System.Numerics;
using Restomod.Engine.Physics;

namespace Restomod.Engine.Tests;

public class HarmfulValueTests
{
    private sealed class PhysicsCounter : Behaviour
    {
        public int Steps;

        protected override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(nameof(GameClock.TimeScale), float.NaN)]
    [InlineData(nameof(GameClock.TimeScale), float.PositiveInfinity)]
    [InlineData(nameof(GameClock.TimeScale), -1f)]
    [InlineData(nameof(GameClock.PhysicsDeltaTime), 0f)]
    [InlineData(nameof(GameClock.PhysicsDeltaTime), -0.02f)]
    [InlineData(nameof(GameClock.PhysicsDeltaTime), float.NaN)]
    public void AClockValueThatWouldHangTheFrameIsRefusedNamingIt(string property, float value)
    {
        using var host = GameHost.CreateHeadless();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            // Only TimeScale is singled out; any other name in the data goes to PhysicsDeltaTime.
            if (property == nameof(GameClock.TimeScale))
                host.Clock.TimeScale = value;
            else
                host.Clock.PhysicsDeltaTime = value;
        });
        Assert.Contains(property, error.Message, StringComparison.Ordinal);
        // The invariant culture writes -0.02 with a point, whatever the machine's language.
        Assert.Contains(value.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, StringComparison.Ordinal);
        // Returning from this step is part of the test: a bad value that had been stored could
        // keep the frame from ending.
        host.Step();
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Fact]
    public void AFrameRunsAtMostTheCappedNumberOfPhysicsSteps()
    {
        using var host = GameHost.CreateHeadless();
        var counter = new SceneObject().AddComponent<PhysicsCounter>();
        host.Step();
        counter.Steps = 0;
        // A frame of 1/60 s becomes about 16.7 s of game time, which at 0.02 s a step would ask
        // for some 830 steps.
        host.Clock.TimeScale = 1000;

        host.Step();
        Assert.Equal(GameClock.MaxPhysicsStepsPerFrame, counter.Steps);
        // What was dropped does not pile up on later frames.
        host.Clock.TimeScale = 1;
        counter.Steps = 0;
        host.Step(60);
        // 60 frames are one second, or 50 steps of 0.02 s, with one either way for rounding.
        // Dropped time that had been kept would push this far higher.
        Assert.InRange(counter.Steps, 49, 51);
    }

    public static TheoryData<Vector3, Vector3> BadRays => new()
    {
        { new Vector3(float.NaN, 0, -5), Vector3.UnitZ },
        { new Vector3(0, 0, float.NegativeInfinity), Vector3.UnitZ },
        { new Vector3(0, 0, -5), new Vector3(0, float.NaN, 1) },
        { new Vector3(0, 0, -5), new Vector3(0, 0, float.PositiveInfinity) },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void ANonFiniteRayHitsNothing(Vector3 origin, Vector3 direction)
    {
        using var host = GameHost.CreateHeadless();
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        // Large and centred on the origin, so a finite ray from z = -5 along +Z would hit it, and
        // a miss comes from the bad number alone.
        box.Size = new Vector3(100, 100, 1);
        var ray = new Ray(origin, direction);

        // Single, all-hits and per-collider queries are separate ways in, so each is checked.
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _));
        Assert.Empty(Engine.Physics.Physics.RaycastAll(ray));
        Assert.False(box.Raycast(ray, out _));
    }

    [Fact]
    public void ANonFiniteForceIsRefusedWithAWarningAndTheBodyUnchanged()
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject("Crate");
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        // Without gravity, any velocity found at the end must have come from the forces.
        body.UseGravity = false;
        host.Step();

        body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        // The force itself is finite here; the bad application point is enough for the call to be
        // refused.
        body.AddForceAtPosition(Vector3.UnitX, new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        body.AddTorque(new Vector3(0, float.NegativeInfinity, 0), ForceMode.VelocityChange);
        body.AddForce(new Vector3(0, float.NaN, 0));
        host.Step(10);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(MathEx.IsFinite(body.Transform.Position));
        // One warning for each of the four calls, so none was dropped silently.
        Assert.Equal(4, host.Log.Recent.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("not finite", StringComparison.Ordinal)));
    }
}
