using System.Numerics;
using System.Runtime.InteropServices;

namespace Restomod.Engine.Physics;

/// <summary>
/// Keeps the anchor on the connected anchor and lets the body turn only about <see cref="Axis"/> relative to the
/// connected body (or the world).
/// </summary>
/// <remarks>
/// A solve is a function of what the step's preparation took from the poses and of the two bodies' velocities as it
/// finds them. A hanging chain comes to rest on the same bits step after step, so each iteration's solve meets the
/// velocities it met in the step before: the joint keeps each iteration's velocities in and out, and while the
/// preparation took the same bits, a solve that finds the same velocities gives back the ones it gave then instead of
/// working them out again. Velocities are compared by their bits, so the result is the one the solve would give.
/// </remarks>
public sealed class HingeJoint : Joint
{
    // Share of the position and axis error removed per step.
    private const float ErrorCorrection = 0.2f;

    [Authored]
    private Vector3 axis = Vector3.UnitX;

    private static readonly Vector3[] LinearDirections = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    private Vector3 connectedAxis;
    private bool hasConnectedAxis;
    private Rigidbody? stepConnected;
    private StepState step;
    // The last step's preparation, to tell whether this step's repeats it bit for bit.
    private Rigidbody? preparedBody;
    private Rigidbody? preparedConnected;
    private StepState preparedStep;
    private Taken preparedTaken;
    private bool isRepeatedStep;
    // Each iteration's velocities before and after its solve, valid below `known`, all from steps prepared alike.
    private Exchange[] before = [];
    private Exchange[] after = [];
    private int known;
    private int solves;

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
        stepConnected = connected;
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
        var taken = Taken.Of(body, connected);
        isRepeatedStep = ReferenceEquals(body, preparedBody) && ReferenceEquals(connected, preparedConnected)
            && SameBits(step, preparedStep) && SameBits(taken, preparedTaken);
        preparedBody = body;
        preparedConnected = connected;
        preparedStep = step;
        preparedTaken = taken;
        if (!isRepeatedStep)
            known = 0;
        solves = 0;
    }

    internal override void SolveVelocity(Rigidbody body, float deltaTime)
    {
        var connected = stepConnected;
        var index = solves++;
        var found = Exchange.Of(body, connected);
        if (isRepeatedStep && index < known && SameBits(found, before[index]))
        {
            after[index].Give(body, connected);
            return;
        }
        Solve(body, connected);
        if (index >= before.Length)
        {
            Array.Resize(ref before, index + 1);
            Array.Resize(ref after, index + 1);
        }
        before[index] = found;
        after[index] = Exchange.Of(body, connected);
        known = Math.Max(known, index + 1);
    }

    private void Solve(Rigidbody body, Rigidbody? connected)
    {
        var leverA = step.LeverA;
        var leverB = step.LeverB;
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

    private static bool SameBits<T>(in T a, in T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    /// <summary>What one step's iterations share: the pose-derived anchor levers, directions and masses.</summary>
    private struct StepState
    {
        public Vector3 Bias;
        public Vector3 LeverA;
        public Vector3 LeverB;
        public Float3 LinearInverseMass;
        public Vector3x2 AngularDirections;
        public Float2 AngularInverseInertia;
        public Float2 AngularCorrection;
    }

    /// <summary>What a solve reads of the two bodies besides their velocities, as the step's poses left it.</summary>
    private struct Taken
    {
        public Vector3 InverseMass;
        public Matrix4x4 InverseInertia;
        public int Dynamic;
        public int Constraints;
        public Vector3 ConnectedInverseMass;
        public Matrix4x4 ConnectedInverseInertia;
        public int ConnectedDynamic;
        public int ConnectedConstraints;
        public int ConnectedMoving;

        public static Taken Of(Rigidbody body, Rigidbody? connected) => new()
        {
            InverseMass = body.CachedInverseMass,
            InverseInertia = body.CachedInverseInertia,
            Dynamic = body.CachedDynamic ? 1 : 0,
            Constraints = (int)body.Constraints,
            ConnectedInverseMass = connected?.CachedInverseMass ?? default,
            ConnectedInverseInertia = connected is null ? default : connected.CachedInverseInertia,
            ConnectedDynamic = connected is { CachedDynamic: true } ? 1 : 0,
            ConnectedConstraints = connected is null ? 0 : (int)connected.Constraints,
            ConnectedMoving = connected is { IsDynamic: true } ? 1 : 0,
        };
    }

    /// <summary>The two bodies' velocities, as a solve finds or leaves them.</summary>
    private struct Exchange
    {
        public Vector3 Linear;
        public Vector3 Angular;
        public Vector3 ConnectedLinear;
        public Vector3 ConnectedAngular;

        public static Exchange Of(Rigidbody body, Rigidbody? connected) => new()
        {
            Linear = body.Velocity,
            Angular = body.AngularVelocity,
            ConnectedLinear = connected?.Velocity ?? default,
            ConnectedAngular = connected?.AngularVelocity ?? default,
        };

        public readonly void Give(Rigidbody body, Rigidbody? connected)
        {
            body.SetVelocities(Linear, Angular);
            connected?.SetVelocities(ConnectedLinear, ConnectedAngular);
        }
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
