using System.Collections;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The polisher's model: a skinned tool whose disk spins up while the finger is down and spins down when it lifts,
/// and whose grip angle follows the drag.
/// </summary>
public sealed class PolishingMachine : SkinnedTool<PolishingMachineSkin>
{
    public float diskRotationSpeed;
    public AnimationInfo startRotationAnimationInfo = new();
    public AnimationInfo stopRotationAnimationInfo = new();
    public MinMaxValue minMaxRotationAngel;
    public float gripRotationSpeed;

    private Transform? diskTransform;
    private bool isRotating;
    private Routine? showAnimationRoutine;
    private Routine? hideAnimationRoutine;
    private bool canRotateByAnimation;
    private bool canStopRotateByAnimation;
    private float currentXAngle = 180f;
    private System.Numerics.Vector3? startAngle;

    public bool IsRotating => isRotating;

    internal float CurrentXAngle => currentXAngle;

    internal Transform? DiskTransform => diskTransform is { IsAlive: true } ? diskTransform : null;

    public override void ChangeSkin(Skin? skin)
    {
        base.ChangeSkin(skin);
        diskTransform = currentSkin?.DiskTransform;
    }

    /// <summary>Puts the grip angle on the model; called at each preparation.</summary>
    /// <remarks>
    /// The model's angles are read once, then kept: read back near 180° an Euler triple comes out as (0, 180, 180), and
    /// a grip written into that read-back turns the model over on every frame.
    /// </remarks>
    public void SetUp()
    {
        startAngle ??= Transform.LocalEulerAngles;
        startAngle = startAngle.Value with { X = currentXAngle };
        Transform.LocalEulerAngles = startAngle.Value;
    }

    /// <summary>Turns the grip by the drag; a turn that would leave the allowed angles is refused.</summary>
    public void GripRotation(float x, float y)
    {
        var candidate = currentXAngle + (y + x) * gripRotationSpeed;
        if (!minMaxRotationAngel.IsContain(candidate))
            return;
        currentXAngle = candidate;
        startAngle = (startAngle ?? Transform.LocalEulerAngles) with { X = currentXAngle };
        Transform.LocalEulerAngles = startAngle.Value;
    }

    public void TryPlayRotateAnimation()
    {
        if (!isRotating)
        {
            StopRoutine(hideAnimationRoutine);
            hideAnimationRoutine = null;
            canStopRotateByAnimation = false;
            isRotating = true;
            canRotateByAnimation = true;
            showAnimationRoutine = IsActiveAndEnabled ? StartRoutine(SpinUp()) : null;
        }
        currentSkin?.StartPolishing();
    }

    public void StopRotateAnimation()
    {
        if (isRotating)
        {
            isRotating = false;
            canRotateByAnimation = false;
            StopRoutine(showAnimationRoutine);
            showAnimationRoutine = null;
            hideAnimationRoutine = IsActiveAndEnabled ? StartRoutine(SpinDown()) : null;
        }
        currentSkin?.StopPolishing();
    }

    private IEnumerator SpinUp()
    {
        if (DiskTransform is not { } disk)
            yield break;
        var direction = currentSkin!.RotateDiskDirection;
        var angles = disk.LocalEulerAngles;
        var t = 0f;
        var duration = MathF.Max(startRotationAnimationInfo.duration, 1e-4f);
        while (t < 1f && canRotateByAnimation)
        {
            t += Clock.DeltaTime / duration;
            angles += direction * (startRotationAnimationInfo.curve.Evaluate(t) * diskRotationSpeed * Clock.DeltaTime);
            disk.LocalEulerAngles = angles;
            yield return null;
        }
        while (canRotateByAnimation)
        {
            angles += direction * (diskRotationSpeed * Clock.DeltaTime);
            disk.LocalEulerAngles = angles;
            yield return null;
        }
    }

    private IEnumerator SpinDown()
    {
        if (DiskTransform is not { } disk)
            yield break;
        var direction = currentSkin!.RotateDiskDirection;
        canStopRotateByAnimation = true;
        var angles = disk.LocalEulerAngles;
        var t = 0f;
        var duration = MathF.Max(stopRotationAnimationInfo.duration, 1e-4f);
        while (canStopRotateByAnimation)
        {
            t += Clock.DeltaTime / duration;
            angles += direction * ((1f - stopRotationAnimationInfo.curve.Evaluate(t)) * diskRotationSpeed * Clock.DeltaTime);
            disk.LocalEulerAngles = angles;
            yield return null;
            if (t >= 1f)
                break;
        }
    }
}
