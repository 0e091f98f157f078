using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The way the rig travels to a position: straight, or round the level's car when the straight line runs into it.</summary>
public sealed partial class CameraController
{
    // The longest body reaches 2.45 from its turning axis; with the near plane and the body's height the camera must
    // keep this far from the axis, or a frame of the move is filled by the inside of the car.
    private const float CarClearance = 3f;

    // How far from the car a move round it swings at most: the garage rooms' side walls stand 7.9 from the platform
    // centre, and a wider swing between the far-off views put the camera in or behind them.
    private const float RoundRadius = 6.5f;

    /// <summary>
    /// Tweens the rig's position to <paramref name="target"/>. Views on opposite sides of the car are joined round it,
    /// at a radius and height between theirs, going the short way round, so that the view keeps facing the car as the
    /// rotation turns towards the new pose; a straight line between them runs through the body and then looks away at a wall.
    /// </summary>
    private Tweener<float> MoveTo(Vector3 target, float duration)
    {
        var start = Transform.Position;
        var centre = RoundCentre(start, target);
        Vector3? from = null;
        var progress = 0f;
        var tween = Tweens.To(() => progress, t =>
        {
            progress = t;
            // The start is read when the move begins, after its delay.
            from ??= Transform.Position;
            Transform.Position = centre is { } c ? Round(from.Value, target, c, t) : from.Value + (target - from.Value) * t;
        }, 1f, duration);
        return TransformTweens.Bind(tween, this);
    }

    /// <summary>The level car's axis when the straight line from one position to the other passes through it, else nothing.</summary>
    private Vector2? RoundCentre(Vector3 start, Vector3 target)
    {
        if (IsCreativeMode || currentCar is not { IsAlive: true } car)
            return null;
        var centre = Flat2(car.Transform.Position);
        var (a, b) = (Flat2(start) - centre, Flat2(target) - centre);
        if (a.Length() < CarClearance || b.Length() < CarClearance)
            return null;
        var line = b - a;
        var along = line.LengthSquared() < 1e-6f ? 0f : Math.Clamp(-Vector2.Dot(a, line) / line.LengthSquared(), 0f, 1f);
        return (a + line * along).Length() < CarClearance ? centre : null;
    }

    private static Vector3 Round(Vector3 from, Vector3 target, Vector2 centre, float t)
    {
        var (a, b) = (Flat2(from) - centre, Flat2(target) - centre);
        var (startAngle, endAngle) = (MathF.Atan2(a.X, a.Y), MathF.Atan2(b.X, b.Y));
        var turn = MathEx.DeltaAngle(startAngle * 180f / MathF.PI, endAngle * 180f / MathF.PI) * MathF.PI / 180f;
        var angle = startAngle + turn * t;
        var (ra, rb) = (a.Length(), b.Length());
        var middle = (ra + rb) / 2f;
        var radius = MathEx.LerpUnclamped(ra, rb, t) + (MathF.Min(middle, RoundRadius) - middle) * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(centre.X + radius * sin, MathEx.LerpUnclamped(from.Y, target.Y, t), centre.Y + radius * cos);
    }

    private static Vector2 Flat2(Vector3 point) => new(point.X, point.Z);
}
