using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The can's drag steps and the spray shaped by the distance to the hit.</summary>
public sealed partial class SprayCan
{
    /// <summary>
    /// One drag step of a can at a position and Euler rotation: each axis moves only when the whole step stays inside
    /// its range (a refused step does not slide to the edge), and the tilt of that axis is recomputed either way.
    /// </summary>
    internal static (Vector3 Position, Vector3 Euler) DragStep(Vector3 position, Vector3 euler, Vector2 delta, float sensitivity,
        MinMaxValue yRange, MinMaxValue xRange, MinMaxValue xRotationByY, MinMaxValue zRotationByX)
    {
        if (delta.Y != 0f)
        {
            var y = position.Y + delta.Y * sensitivity;
            if (yRange.IsContain(y))
                position.Y = y;
            euler.X = xRotationByY.ValueBetween(yRange.GetFactor(position.Y));
        }
        if (delta.X != 0f)
        {
            var x = position.X + delta.X * sensitivity;
            if (xRange.IsContain(x))
                position.X = x;
            euler.Z = zRotationByX.ValueBetween(xRange.GetFactor(position.X));
        }
        return (position, euler);
    }

    /// <summary>The start lifetime and speed of the spray for a hit at a distance from the can.</summary>
    internal static (float LifeTime, float Speed) SprayShape(float distance, MinMaxValue distanceRange, MinMaxValue lifeTime, MinMaxValue speed)
    {
        var factor = distanceRange.GetFactor(distance);
        return (lifeTime.ValueBetween(factor), speed.ValueBetween(factor));
    }

    /// <summary>The start place, or the nearest point of the box when content puts it outside (where no drag could move it).</summary>
    internal static Vector3 StartInsideBox(Vector3 start, MinMaxValue xRange, MinMaxValue yRange, string toolName)
    {
        var inside = start with { X = xRange.Clamp(start.X), Y = yRange.Clamp(start.Y) };
        if (inside != start)
            EngineLog.Error($"{toolName}: the start {start} lies outside the box of positions; the tool starts at {inside}.");
        return inside;
    }

    private void DragController_OnDragBegin(Vector2 position)
    {
        if (!canDraw)
            return;
        CurrentSprayEffect?.PlayLoopingEffect(true);
        if (isNeedCarEffect && currentCarEffect is { IsAlive: true })
            currentCarEffect.PlayLoopingEffect(true);
    }

    private void DragController_OnProcessDrag(Vector2 position, Vector2 delta)
    {
        if (!canDraw)
            return;
        var (newPosition, newRotation) = DragStep(Transform.Position, Transform.EulerAngles, delta, sensitivity,
            currentMinMaxYPosition, currentMinMaxXPosition, minMaxXRotationByY, minMaxZRotationByX);
        Transform.EulerAngles = newRotation;
        Transform.Position = newPosition;
    }

    private void DragController_OnDragEnd()
    {
        if (!canDraw)
            return;
        CurrentSprayEffect?.StopEffect();
        if (isNeedCarEffect && currentCarEffect is { IsAlive: true })
            currentCarEffect.StopEffect();
    }

    private void RayHitPaint_OnHit(Vector3 point)
    {
        if (CurrentSprayEffect is not { } effect)
            return;
        var (lifeTime, speed) = SprayShape(Vector3.Distance(Transform.Position, point), minMaxDistanceFromSprayToPoint, minMaxLifeTime, minMaxStartSpeed);
        foreach (var system in effect.ParticleSystems)
        {
            system.StartLifetime = lifeTime;
            system.StartSpeed = speed;
        }
    }
}
