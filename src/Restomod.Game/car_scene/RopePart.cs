using Restomod.Engine;
using Restomod.Engine.Physics;

namespace Restomod;

/// <summary>One segment of a rope or chain: a body with a capsule, hinged to the segment before it.</summary>
public sealed class RopePart : Behaviour
{
    public Rigidbody? physicsBody;
    public CapsuleCollider? capsuleCollider;
    public HingeJoint? hingeJoint;
    public float colliderRadius = 0.09f;
    public float colliderHeight = 0.4f;

    public Rigidbody? PhysicsBody => physicsBody;

    /// <summary>Takes or adds the body, the capsule (with this segment's size) and the hinge.</summary>
    public void SetUp()
    {
        physicsBody = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        capsuleCollider = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        capsuleCollider.Height = colliderHeight;
        capsuleCollider.Radius = colliderRadius;
        hingeJoint = GetComponent<HingeJoint>() ?? SceneObject.AddComponent<HingeJoint>();
    }

    public void FillJoint(Rigidbody? body)
    {
        if (hingeJoint is { IsAlive: true } joint)
            joint.ConnectedBody = body;
    }

    public void DeleteCharacterJoint()
    {
        if (hingeJoint is { IsAlive: true } joint)
            SceneObject.DestroyNow(joint);
        hingeJoint = null;
    }
}
