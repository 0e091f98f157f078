/*
 * Keeps the tyre's shape, its box collider and its spring joint in step with the values other code
 * sets. Inflation is applied at once to mesh and collider, while the offsets are only stored and
 * reach the joint in OnFrame, as long as physics is enabled. The pump and spin parts of the class
 * share the tyre, disk and direction fields declared here.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// A car's wheel: a tyre whose inflation is its blend shape 0, a disk, a box collider that follows the inflation and
/// a spring joint that hangs it from the car body while the body is simulated.
/// </summary>
public sealed partial class Wheel : Behaviour
{
    /// <summary>
    /// Seconds taken off the spin: a duration of 2 with a delay of 0.5 spins for 2.4, and a sum of
    /// 0.1 or less does not turn the wheel.
    /// </summary>
    public const float DURATION_FIX = 0.1f;

    public Vector3 normalWheelColliderSize;
    public Vector3 pumpedWheelColliderSize;
    public WheelType wheelType;
    public Rigidbody? wheelPhysicsBody;
    public Collider? wheelCollider;
    public Joint? joint;
    public SkinnedMeshRenderer? tireSkinnedMeshRenderer;
    public Transform? diskTransform;
    public float speedCoefficient = 1f;
    public bool isPhysicsEnabled;
    public bool isReverse;
    public Transform? jointFollowedTransform;
    public float yOffset;
    public float addedYOffset;

    private SpringJoint? springJoint;
    private BoxCollider? boxCollider;

    public WheelType WheelType => wheelType;
    public float YOffset => yOffset;
    public float AddedYOffset => addedYOffset;

    protected override void OnCreated()
    {
        // Another kind of joint or collider leaves these null; spring tuning and box resizing are
        // then skipped, while the base-typed fields still work.
        springJoint = joint as SpringJoint;
        boxCollider = wheelCollider as BoxCollider;
        // A wheel starts fully inflated until a caller sets another amount.
        ChangePumpingAmount(1f);
    }

    public void ChangePumpingAmount(float amount)
    {
        // An amount of 0.5 gives weight 50. The weight is not clamped but the box is: 1.2 gives
        // weight 120 with the box at its pumped size.
        if (tireSkinnedMeshRenderer is { BlendShapeCount: > 0 } tire)
            tire.SetBlendShapeWeight(0, amount * 100f);
        if (boxCollider is not null)
            boxCollider.Size = Vector3.Lerp(normalWheelColliderSize, pumpedWheelColliderSize, Math.Clamp(amount, 0f, 1f));
    }

    /// <summary>
    /// The preview stage calls this with 1 before RemoveAllComponents, so the model is shown
    /// inflated.
    /// </summary>
    public void Pumping(float amount) => ChangePumpingAmount(amount);

    public void SetUpJoint(float yOffset, float addedYOffset)
    {
        this.yOffset = yOffset;
        this.addedYOffset = addedYOffset;
    }

    public void ChangeYOffset(float value) => yOffset = value;

    public void ChangeAddedYOffset(float value) => addedYOffset = value;

    public void ChangeDamperAndSpring(float spring, float damper)
    {
        if (springJoint is null)
            return;
        springJoint.Spring = spring;
        springJoint.Damper = damper;
    }

    /// <summary>Leaves a display copy without simulation: the joint goes first, as it hangs on the body.</summary>
    public void RemoveAllComponents()
    {
        isPhysicsEnabled = false;
        if (joint is not null)
            SceneObject.Destroy(joint);
        if (boxCollider is not null)
            SceneObject.Destroy(boxCollider);
        if (wheelPhysicsBody is not null)
            SceneObject.Destroy(wheelPhysicsBody);
        // The other methods test these for null, so a stripped wheel can still change its tyre
        // shape, and OnFrame leaves early.
        joint = null;
        springJoint = null;
        wheelCollider = null;
        boxCollider = null;
        wheelPhysicsBody = null;
    }

    /// <summary>
    /// The body carries the joint, while the transform supplies the anchor position; its local
    /// position is read anew each frame while physics is enabled.
    /// </summary>
    public void SetJointPhysicsBody(Rigidbody connectedBody, Transform followedTransform)
    {
        if (joint is not null)
            joint.ConnectedBody = connectedBody;
        jointFollowedTransform = followedTransform;
    }

    public void EnablePhysics()
    {
        if (wheelPhysicsBody is not null)
            wheelPhysicsBody.IsKinematic = false;
        if (wheelCollider is not null)
            wheelCollider.Enabled = true;
        isPhysicsEnabled = true;
    }

    /// <summary>
    /// The joint stays connected, but its anchor is no longer updated until EnablePhysics is
    /// called.
    /// </summary>
    public void DisablePhysics()
    {
        if (wheelPhysicsBody is not null)
            wheelPhysicsBody.IsKinematic = true;
        if (wheelCollider is not null)
            wheelCollider.Enabled = false;
        isPhysicsEnabled = false;
    }

    protected override void OnFrame()
    {
        if (!isPhysicsEnabled || joint is null || jointFollowedTransform is not { IsAlive: true } followed)
            return;
        // A local height of 0.3 with offsets of -0.1 and 0.05 puts the anchor at 0.25.
        joint.ConnectedAnchor = followed.LocalPosition + Vector3.UnitY * (yOffset + addedYOffset);
    }
}
