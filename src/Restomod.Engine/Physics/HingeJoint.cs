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

    private Vector3 connectedAxis;
    private bool hasConnectedAxis;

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
        if (hasConnectedAxis)
            return;
        hasConnectedAxis = true;
        var worldAxis = WorldAxis();
        connectedAxis = Connected is { } other ? Vector3.Transform(worldAxis, Quaternion.Inverse(other.Transform.Rotation)) : worldAxis;
    }

    internal override void SolveVelocity(Rigidbody body, float deltaTime)
    {
        var a = WorldAnchor;
        var b = ConnectedWorldAnchor;
        var bias = (a - b) * (ErrorCorrection / deltaTime);
        var relative = RelativeVelocity(body, a, b) + bias;
        foreach (var direction in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            var inverseMass = InverseMassAlong(body, direction, a, b);
            if (inverseMass <= 0)
                continue;
            var impulse = -Vector3.Dot(relative, direction) / inverseMass;
            ApplyPair(body, direction * impulse, a, b);
            relative = RelativeVelocity(body, a, b) + bias;
        }
        var hinge = WorldAxis();
        var target = Connected is { } other ? Vector3.Transform(connectedAxis, other.Transform.Rotation) : connectedAxis;
        var correction = Vector3.Cross(hinge, target) * (ErrorCorrection / deltaTime);
        var t1 = Vector3.Normalize(Vector3.Cross(hinge, MathF.Abs(hinge.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(hinge, t1);
        foreach (var direction in (ReadOnlySpan<Vector3>)[t1, t2])
        {
            var angularRelative = body.AngularVelocity - (Connected is { IsDynamic: true } c ? c.AngularVelocity : Vector3.Zero);
            var inverseInertia = Vector3.Dot(direction, body.ApplyInverseInertia(direction))
                + (Connected is { } d ? Vector3.Dot(direction, d.ApplyInverseInertia(direction)) : 0f);
            if (inverseInertia <= 0)
                continue;
            var impulse = -(Vector3.Dot(angularRelative, direction) - Vector3.Dot(correction, direction)) / inverseInertia;
            body.AngularVelocity += body.ApplyInverseInertia(direction * impulse);
            if (Connected is { IsDynamic: true } e)
                e.AngularVelocity -= e.ApplyInverseInertia(direction * impulse);
        }
    }

    private Vector3 WorldAxis()
    {
        var world = Vector3.Transform(axis, Transform.Rotation);
        return world.LengthSquared() > 1e-12f ? Vector3.Normalize(world) : Vector3.UnitX;
    }
}
