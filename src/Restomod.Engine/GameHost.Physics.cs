using Restomod.Engine.Physics;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The physics world of this host: colliders, bodies, joints and ray casts.</summary>
    public PhysicsWorld Physics => RequireService<PhysicsWorld>();

    partial void AddPhysicsServices() => AddService(new PhysicsWorld());
}
