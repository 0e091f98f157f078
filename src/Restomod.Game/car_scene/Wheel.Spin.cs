using System.Collections;
using Restomod.Engine;

namespace Restomod;

/// <summary>The spin of the wheels while the car drives onto the platform and away.</summary>
public sealed partial class Wheel
{
    private const float DegreesPerSecondPerSpeed = 30f;

    private Routine? wheelRotateRoutine;

    internal bool IsSpinning => wheelRotateRoutine is { IsDone: false };

    /// <summary>
    /// Spins the rim alone, or the tyre and rim together when <paramref name="isFullRotatable"/>, for the record's
    /// delay and duration less <see cref="DURATION_FIX"/>; a running spin is replaced.
    /// </summary>
    public void PlayRotationAnimation(AnimationInfo animationInfo, float speed, bool isFullRotatable)
    {
        ArgumentNullException.ThrowIfNull(animationInfo);
        StopRotationAnimation();
        if (!IsActiveAndEnabled)
            return;
        wheelRotateRoutine = StartRoutine(Spin(animationInfo.duration + animationInfo.delay - DURATION_FIX, isReverse ? speed : -speed, isFullRotatable));
    }

    public void StopRotationAnimation()
    {
        StopRoutine(wheelRotateRoutine);
        wheelRotateRoutine = null;
    }

    private IEnumerator Spin(float length, float speed, bool isFullRotatable)
    {
        var tire = tireSkinnedMeshRenderer?.Transform;
        var turned = isFullRotatable ? tire : diskTransform;
        if (isFullRotatable)
            speed *= speedCoefficient;
        if (turned is null)
            yield break;
        var turnedAngles = turned.LocalEulerAngles;
        var diskAngles = diskTransform?.LocalEulerAngles ?? default;
        var elapsed = 0f;
        while (length > 0f && elapsed <= length)
        {
            var dt = Clock.DeltaTime;
            elapsed += dt;
            var step = speed * DegreesPerSecondPerSpeed * dt;
            turnedAngles.X += step;
            turned.LocalEulerAngles = turnedAngles;
            if (isFullRotatable && diskTransform is not null)
            {
                diskAngles.X += step;
                diskTransform.LocalEulerAngles = diskAngles;
            }
            yield return null;
        }
        wheelRotateRoutine = null;
    }
}
