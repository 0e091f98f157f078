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
        var a = WorldAnchor;
        var b = ConnectedWorldAnchor;
        var offset = a - b;
        var distance = offset.Length();
        if (distance < 1e-6f)
            return;
        var direction = offset / distance;
        var low = MathF.Min(minDistance, maxDistance);
        var stretch = distance > maxDistance ? distance - maxDistance : distance < low ? distance - low : 0f;
        var inverseMass = InverseMassAlong(body, direction, a, b);
        if (inverseMass <= 0)
            return;
        var speed = Vector3.Dot(RelativeVelocity(body, a, b), direction);
        // Implicit step of a spring-damper on the effective mass m: v' = v - dt (k (x + dt v') + c v') / m.
        var soft = deltaTime * (damper + spring * deltaTime);
        var impulse = -(deltaTime * spring * stretch + soft * speed) / (1f + soft * inverseMass);
        ApplyPair(body, direction * impulse, a, b);
    }
}
