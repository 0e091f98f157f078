using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// Keeps the anchor on the connected anchor and lets the body turn only about <see cref="Axis"/> relative to the
/// connected body (or the world).
/// </summary>
public sealed class HingeJoint : Joint
{
    // Share of the position and axis error removed per step.
    private const float ErrorCorrection = 0.2f;

    [Authored]
    private Vector3 axis = Vector3.UnitX;

    private static readonly Vector3[] LinearDirections = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    private Vector3 connectedAxis;
    private bool hasConnectedAxis;
    private StepState step;

    /// <summary>The hinge axis in the object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            hasConnectedAxis = false;
        }
    }

    internal override void Prepare(Rigidbody body, float deltaTime)
    {
        var connected = Connected;
        if (!hasConnectedAxis)
        {
            hasConnectedAxis = true;
            var worldAxis = WorldAxis();
            connectedAxis = connected is not null ? Vector3.Transform(worldAxis, Quaternion.Inverse(connected.Transform.Rotation)) : worldAxis;
        }
        // Poses stand still while the solver iterates (only velocities change), so everything taken from them is
        // worked out once per step here rather than at every iteration.
        step.Connected = connected;
        var a = WorldAnchor;
        var b = ConnectedWorldAnchor;
        step.Bias = (a - b) * (ErrorCorrection / deltaTime);
        step.LeverA = a - body.CachedCenter;
        step.LeverB = connected is not null ? b - connected.CachedCenter : default;
        for (var i = 0; i < 3; i++)
            step.LinearInverseMass[i] = InverseMassAlong(body, LinearDirections[i], a, b);
        var hinge = WorldAxis();
        var target = connected is not null ? Vector3.Transform(connectedAxis, connected.Transform.Rotation) : connectedAxis;
        var correction = Vector3.Cross(hinge, target) * (ErrorCorrection / deltaTime);
        var t1 = Vector3.Normalize(Vector3.Cross(hinge, MathF.Abs(hinge.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(hinge, t1);
        step.AngularDirections[0] = t1;
        step.AngularDirections[1] = t2;
        for (var i = 0; i < 2; i++)
        {
            var direction = step.AngularDirections[i];
            step.AngularInverseInertia[i] = Vector3.Dot(direction, body.ApplyInverseInertia(direction))
                + (connected is not null ? Vector3.Dot(direction, connected.ApplyInverseInertia(direction)) : 0f);
            step.AngularCorrection[i] = Vector3.Dot(correction, direction);
        }
    }

    internal override void SolveVelocity(Rigidbody body, float deltaTime)
    {
        var leverA = step.LeverA;
        var leverB = step.LeverB;
        var connected = step.Connected;
        var connectedDynamic = connected is { IsDynamic: true } ? connected : null;
        var relative = Relative(body, connectedDynamic, leverA, leverB) + step.Bias;
        for (var i = 0; i < 3; i++)
        {
            var inverseMass = step.LinearInverseMass[i];
            if (inverseMass <= 0)
                continue;
            var direction = LinearDirections[i];
            var impulse = -Vector3.Dot(relative, direction) / inverseMass;
            body.ApplyImpulseAtLever(direction * impulse, leverA);
            connected?.ApplyImpulseAtLever(-(direction * impulse), leverB);
            // After the last direction nothing reads the anchors' velocities again.
            if (i < 2)
                relative = Relative(body, connectedDynamic, leverA, leverB) + step.Bias;
        }
        for (var i = 0; i < 2; i++)
        {
            var direction = step.AngularDirections[i];
            var angularRelative = body.AngularVelocity - (connectedDynamic?.AngularVelocity ?? Vector3.Zero);
            var inverseInertia = step.AngularInverseInertia[i];
            if (inverseInertia <= 0)
                continue;
            var impulse = -(Vector3.Dot(angularRelative, direction) - step.AngularCorrection[i]) / inverseInertia;
            body.AngularVelocity += body.ApplyInverseInertia(direction * impulse);
            if (connectedDynamic is not null)
                connectedDynamic.AngularVelocity -= connectedDynamic.ApplyInverseInertia(direction * impulse);
        }
    }

    // The anchors' velocities, from their levers about each body's centre.
    private static Vector3 Relative(Rigidbody body, Rigidbody? connectedDynamic, Vector3 leverA, Vector3 leverB) =>
        body.LeverVelocity(leverA) - (connectedDynamic is not null ? connectedDynamic.LeverVelocity(leverB) : Vector3.Zero);

    private Vector3 WorldAxis()
    {
        var world = Vector3.Transform(axis, Transform.Rotation);
        return world.LengthSquared() > 1e-12f ? Vector3.Normalize(world) : Vector3.UnitX;
    }

    /// <summary>What one step's iterations share: the pose-derived anchor levers, directions and masses.</summary>
    private struct StepState
    {
        public Rigidbody? Connected;
        public Vector3 Bias;
        public Vector3 LeverA;
        public Vector3 LeverB;
        public Float3 LinearInverseMass;
        public Vector3x2 AngularDirections;
        public Float2 AngularInverseInertia;
        public Float2 AngularCorrection;
    }

    [System.Runtime.CompilerServices.InlineArray(3)]
    private struct Float3
    {
        private float element;
    }

    [System.Runtime.CompilerServices.InlineArray(2)]
    private struct Float2
    {
        private float element;
    }

    [System.Runtime.CompilerServices.InlineArray(2)]
    private struct Vector3x2
    {
        private Vector3 element;
    }
}
