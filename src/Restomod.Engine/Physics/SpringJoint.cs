using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// A spring between the anchor and the connected anchor that pulls their distance back into
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>], with a damper on the speed along it.
/// </summary>
/// <remarks>
/// The spring is solved implicitly over each physics step, so that stiff springs stay stable at the fixed step.
/// </remarks>
public sealed class SpringJoint : Joint
{
    [Authored]
    private float spring = 10f;

    [Authored]
    private float damper = 0.2f;

    [Authored]
    private float minDistance;

    [Authored]
    private float maxDistance;

    private bool active;
    private Vector3 pointA;
    private Vector3 pointB;
    private Vector3 direction;
    private float softness;
    private float bias;
    private float effectiveMass;
    private float accumulated;
    private Rigidbody? other;
    private Vector3 leverA;
    private Vector3 leverB;
    private Vector3 linearA;
    private Vector3 angularA;
    private Vector3 linearB;
    private Vector3 angularB;

    /// <summary>The stiffness in newtons per metre.</summary>
    public float Spring { get => spring; set => spring = MathF.Max(0, value); }

    /// <summary>The damping in newtons per metre per second.</summary>
    public float Damper { get => damper; set => damper = MathF.Max(0, value); }

    /// <summary>The shortest distance the spring leaves alone.</summary>
    public float MinDistance { get => minDistance; set => minDistance = MathF.Max(0, value); }

    /// <summary>The longest distance the spring leaves alone.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = MathF.Max(0, value); }

    internal override void Prepare(Rigidbody body, float deltaTime)
    {
        accumulated = 0;
        active = false;
        pointA = WorldAnchor;
        pointB = ConnectedWorldAnchor;
        var offset = pointA - pointB;
        var distance = offset.Length();
        if (distance < 1e-6f)
            return;
        direction = offset / distance;
        var low = MathF.Min(minDistance, maxDistance);
        var stretch = distance > maxDistance ? distance - maxDistance : distance < low ? distance - low : 0f;
        var inverseMass = InverseMassAlong(body, direction, pointA, pointB);
        var stiffness = damper + spring * deltaTime;
        if (inverseMass <= 0 || stiffness <= 0)
            return;
        // A soft constraint that amounts to an implicit step of the spring-damper, solved together with the other
        // joints of the body so that their sum holds the load exactly.
        softness = 1f / (deltaTime * stiffness);
        bias = stretch * spring / stiffness;
        effectiveMass = 1f / (inverseMass + softness);
        active = true;
        other = Connected is { IsDynamic: true } connected ? connected : null;
        leverA = pointA - body.CachedCenter;
        linearA = direction * body.CachedInverseMass;
        angularA = body.ApplyInverseInertia(Vector3.Cross(leverA, direction));
        if (other is not null)
        {
            leverB = pointB - other.CachedCenter;
            linearB = direction * other.CachedInverseMass;
            angularB = other.ApplyInverseInertia(Vector3.Cross(leverB, direction));
        }
    }

    internal override void SolveVelocity(Rigidbody body, float deltaTime)
    {
        if (!active)
            return;
        var relative = body.Velocity + Vector3.Cross(body.AngularVelocity, leverA);
        if (other is not null)
            relative -= other.Velocity + Vector3.Cross(other.AngularVelocity, leverB);
        var impulse = -(Vector3.Dot(relative, direction) + bias + softness * accumulated) * effectiveMass;
        accumulated += impulse;
        body.AddVelocities(linearA * impulse, angularA * impulse);
        other?.AddVelocities(linearB * -impulse, angularB * -impulse);
    }
}
