/*
 * Runs one shard through two calls: SetUp gives it a motionless body and makes sure it has a
 * collider, and CarGlass later calls Activate, which hands the body to physics and starts the
 * shrink whose end destroys the object.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>A shard of a breakable window: it waits, frozen, until its glass breaks, then falls and shrinks away.</summary>
public sealed class BrokenPart : Behaviour
{
    private const float UpwardForce = 10f;

    public Rigidbody? physicsBody;
    public AnimationInfo hideAnimationInfo = new();

    public void SetUp(AnimationInfo animationInfo)
    {
        ArgumentNullException.ThrowIfNull(animationInfo);
        hideAnimationInfo = animationInfo;
        physicsBody = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        physicsBody.UseGravity = false;
        physicsBody.IsKinematic = true;
        if (GetComponent<Collider>() is null)
            SceneObject.AddComponent<SphereCollider>();
    }

    public void Activate()
    {
        // The body may come from SetUp or be assigned beforehand; with neither, the shard refuses
        // to start.
        var body = physicsBody ?? throw new InvalidOperationException($"{Name} was activated before {nameof(SetUp)}.");
        body.UseGravity = true;
        body.IsKinematic = false;
        // Pushed only after the body stops being kinematic, since a kinematic body does not answer
        // to forces.
        body.AddForce(Vector3.UnitY * UpwardForce, ForceMode.Force);
        hideAnimationInfo.Setup(Transform.TweenScale(Vector3.Zero, hideAnimationInfo.duration), this)
            .OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
