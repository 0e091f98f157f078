using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>Turns its object smoothly to look at a point held in the target's own axes; it never moves the object.</summary>
public sealed class TrainCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public float speed = 1f;

    private Transform trs = null!;

    protected override void OnCreated() => trs = Transform;

    protected override void OnLateFrame()
    {
        if (target is not { IsAlive: true } followed)
            return;
        var point = followed.Position + followed.Right * offset.X + followed.Up * offset.Y + followed.Forward * offset.Z;
        var direction = point - trs.Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        var look = MathEx.LookRotation(direction, Vector3.UnitY);
        trs.Rotation = MathEx.Slerp(trs.Rotation, look, Clock.DeltaTime * speed);
    }
}
