/*
 * Turns the simulation of the car body and its wheels on and off. EnablePhysics remembers where
 * the body stood, frees it and ties each wheel to its joint; DisablePhysics freezes it and can
 * return it to that place. Car.Initialize must set currentCar, since without it only the body is
 * switched.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;

namespace Restomod;

/// <summary>
/// Switches the car body between kinematic (tweens move it) and simulated (a mechanic shakes it), with the wheels
/// hanging from the body on their joints while simulated.
/// </summary>
public sealed class CarPhysicsSettings : Behaviour
{
    /// <summary>
    /// Matched to the car's wheels by index, so it needs at least as many entries as there are
    /// wheels.
    /// </summary>
    public List<Transform> jointTransforms = [];
    public Rigidbody? carPhysicsBody;
    public Collider? carPhysicsCollider;
    public Vector3 carBeforePhysicsPosition;
    public Car? currentCar;

    public float PhysicsYPosition => Body.Transform.Position.Y;
    public Vector3 PhysicsPosition => Body.Transform.Position;
    public Vector3 CenterOfMass => Body.CenterOfMass;

    private Rigidbody Body => carPhysicsBody ?? throw new InvalidOperationException($"{Name} has no {nameof(carPhysicsBody)}.");

    public void EnablePhysics(int constraints)
    {
        var body = Body;
        // Only the change to simulated records the position; a repeated call must not replace it
        // with one the simulation has moved.
        if (body.IsKinematic)
        {
            body.IsKinematic = false;
            if (carPhysicsCollider is not null)
                carPhysicsCollider.Enabled = true;
            carBeforePhysicsPosition = body.Transform.Position;
        }
        if (currentCar is not null)
        {
            // Done on every call, even if the body is already simulated, so that newly mounted
            // wheels are tied to it too.
            var wheels = currentCar.CurrentWheels;
            for (var i = 0; i < wheels.Count; i++)
            {
                wheels[i].SetJointPhysicsBody(body, jointTransforms[i]);
                wheels[i].EnablePhysics();
            }
        }
        // Also outside the switch above, so a running simulation can be given other constraints.
        if ((int)body.Constraints != constraints)
            body.Constraints = (RigidbodyConstraints)constraints;
    }

    public void DisablePhysics(bool isNeedSetOnStartPosition)
    {
        var body = Body;
        if (!body.IsKinematic)
        {
            body.IsKinematic = true;
            if (carPhysicsCollider is not null)
                carPhysicsCollider.Enabled = false;
            if (isNeedSetOnStartPosition)
            {
                // The body keeps the height the simulation gave it and goes back to its place on the floor.
                var now = body.Transform.Position;
                // With (1, 0.5, 2) remembered and (1.2, 0.4, 2.1) now, the body goes to (1, 0.4,
                // 2).
                body.Transform.Position = new Vector3(carBeforePhysicsPosition.X, now.Y, carBeforePhysicsPosition.Z);
            }
        }
        if (currentCar is not null)
        {
            foreach (var wheel in currentCar.CurrentWheels)
                wheel.DisablePhysics();
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode) => Body.AddForceAtPosition(force, position, mode);

    public void AddForce(Vector3 force, ForceMode mode) => Body.AddForce(force, mode);
}
