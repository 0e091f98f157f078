/*
 * Compares the body's position with that of the frame before and takes the heading from the X and
 * Z parts of the move. A changed heading replaces the running turn with a new tween towards it,
 * keeping the body's other two angles. StartUpdateAngle must come first, as it sets the position
 * the first move is measured from.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>While active, turns a moving body to face the way it moved last frame, so results follow the frame rate.</summary>
public sealed class UpdateAngleByPosition : Behaviour
{
    public Rigidbody? mainPhysicsBody;
    public float rotateDuration = 0.1f;

    private Vector3 previousPosition;
    private float previousAngle;
    private bool isUpdateAvailable;

    public void StartUpdateAngle()
    {
        if (isUpdateAvailable || mainPhysicsBody is null)
            return;
        previousPosition = mainPhysicsBody.Position;
        isUpdateAvailable = true;
    }

    /// <summary>
    /// A turn already under way still runs to its end.
    /// </summary>
    public void StopUpdateAngle() => isUpdateAvailable = false;

    protected override void OnFrame()
    {
        if (!isUpdateAvailable || mainPhysicsBody is not { IsAlive: true } body)
            return;
        var position = body.Position;
        var d = position - previousPosition;
        // Zero lies along +Z: a move along +X gives about 1.5708, which becomes 90 degrees below.
        var angle = MathF.Atan2(d.X, d.Z);
        // Without a move Atan2(0, 0) gives 0, so the length test keeps a resting body from turning
        // to heading 0.
        if (!MathEx.Approximately(angle, previousAngle) && d.Length() > 0f)
        {
            // Two live tweens would both write the body's rotation.
            Tweens.Kill(this);
            var euler = MathEx.ToEuler(body.Rotation);
            var end = MathEx.FromEuler(euler.X, angle * 57.29578f, euler.Z);
            var tween = Tweens.To(() => body.Rotation, r => body.Rotation = r, end, rotateDuration);
            TransformTweens.Bind(tween, body).SetOwner(this);
            previousAngle = angle;
        }
        previousPosition = position;
    }
}
