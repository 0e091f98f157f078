/*
 * Turns the car about its vertical axis in three ways: by the painting tool's position, by finger
 * with a coasting phase after release, and by an endless show turn. Drag events set isPressed and
 * drive the finger turn; the spray turn also needs canRotate, which AllowSprayTurn grants and a
 * mechanic change or StopRotate withdraws. Finger timers and coasting are tweens owned by the car,
 * while the delayed physics switch-off is owned by physicsId, so that a drag does not cancel it.
 */
using System.Collections;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The car's spray-driven turn, finger turn with inertia, endless show turn and physics switch-off.</summary>
public sealed partial class Car
{
    private bool canRotate;
    /// <summary>
    /// Both the loop's running condition and its stop signal: LoopRotation sets it on its first
    /// step and StopLoopRotate clears it.
    /// </summary>
    private bool canRotateByAnimation;
    private bool isPressed;
    private float currentRotationSpeed;
    private Routine? loopRotateRoutine;
    private Vector3 lastDeltaEulerAngles;

    internal bool CanRotateByAnimation => canRotateByAnimation;

    /// <summary>The remembered last finger step in degrees (y), cleared when the finger rests.</summary>
    internal Vector3 LastDeltaEulerAngles => lastDeltaEulerAngles;

    /// <summary>Listens to the drags and the mechanic changes that move the car; called when the car is created.</summary>
    private void SubscribeMotion()
    {
        Listening.ForLife(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(DragController.OnProcessDragEvent, DragController_OnProcessDrag)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic);
    }

    public void LoopRotate()
    {
        // Ends a turn already running, so that two routines never write the rotation at once.
        StopLoopRotate();
        loopRotateRoutine = StartRoutine(LoopRotation(CommonCarSettings.completeRotationSpeed));
    }

    /// <summary>Lets the painting tool turn the car while a drag lasts, for the surface steps.</summary>
    private void AllowSprayTurn() => canRotate = true;

    public void StopRotate()
    {
        canRotate = false;
        StopLoopRotate();
    }

    /// <summary>The turn speed the tool's place in its range gives: 0.5 is the middle, 0 and 1 the ends.</summary>
    public static float SprayRotationSpeed(CommonCarSettings settings, float normalizedX)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var sign = normalizedX < 0.5f ? -1f : 1f;
        // Distance from the middle on a 0 to 1 scale, the same on both sides: 0.25 gives -1 * (0.5
        // - 1) = 0.5, and 0.75 gives 1 * (1.5 - 1) = 0.5. Only the sign of the result tells the
        // sides apart; exactly 0.5 counts as the positive side with amount 0.
        var amount = sign * (2f * normalizedX - 1f);
        return sign * settings.minMaxPaintRotationSpeed.ValueBetween(settings.minMaxPaintRotationChangeCurve.Evaluate(amount));
    }

    /// <summary>One frame of the spray-driven turn, from where the painting tool stands in its range.</summary>
    public void RotateBySpray(float normalizedX)
    {
        // Needs both the permission of the step and a drag that began while this was the current
        // car.
        if (!canRotate || !isPressed)
            return;
        currentRotationSpeed = SprayRotationSpeed(CommonCarSettings, normalizedX);
        Transform.Rotate(new Vector3(0f, currentRotationSpeed * Clock.DeltaTime, 0f));
    }

    private void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        if (!IsCurrentCar)
            return;
        canRotate = false;
        StopLoopRotate();
        // The glass step schedules no switch-off, so the body's physics stays as it is.
        if (mechanic == UpgradeMechanic.Glass)
            return;
        Tweens.Sequence()
            .AppendInterval(CommonCarSettings.delayToDisableCarPhysics)
            .AppendCallback(DisableCarPhysics)
            .SetOwner(physicsId);
    }

    private void DragController_OnDragBegin(Vector2 position) => isPressed = IsCurrentCar;

    private void DragController_OnProcessDrag(Vector2 position, Vector2 delta)
    {
        if (!CanRotateByPlayer || !IsCurrentCar)
            return;
        // Stops the previous step's reset timer and any coasting, which would otherwise clear or
        // add to this step.
        Tweens.Kill(this);
        var step = delta.X * CommonCarSettings.carFingerRotationSpeed;
        lastDeltaEulerAngles.Y = step;
        // A positive drag lowers the angle: with Angle 30, delta.X 10 and speed 0.5, the step is 5
        // and the car goes to 25. Tilt about X and Z is set to zero.
        Transform.EulerAngles = new Vector3(0f, Angle - step, 0f);
        // Restarted by every drag step, so it fires only once the finger has rested for the whole
        // interval; a release after that has no inertia.
        Tweens.Sequence()
            .AppendInterval(MIN_TIME_FOR_RESET_ANGLES)
            .AppendCallback(() => lastDeltaEulerAngles.Y = 0f)
            .SetOwner(this);
    }

    private void DragController_OnDragEnd()
    {
        // Cleared before the checks, so the spray turn ends with the drag even when the player may
        // not turn the car by finger.
        isPressed = false;
        if (!CanRotateByPlayer || !IsCurrentCar)
            return;
        var common = CommonCarSettings;
        var last = lastDeltaEulerAngles.Y;
        // Limits the size and keeps the direction: with a maximum of 8, a step of -12 becomes -8.
        if (MathF.Abs(last) > common.maxInertialSpeed)
        {
            last = MathF.Sign(last) * common.maxInertialSpeed;
            lastDeltaEulerAngles.Y = last;
        }
        Tweens.Kill(this);
        // A faster release coasts longer: a step of 6 at attenuation 3 lasts 2 seconds. A zero
        // step gives zero duration and no tween.
        var duration = MathF.Abs(last / common.inertialAttenuationSpeed);
        if (MathEx.Approximately(duration, 0f))
            return;
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, duration)
            .SetEase(common.inertiaAnimationInfo.curve)
            .OnUpdate(() =>
            {
                // The eased value decides how much of the last step this update applies: a last
                // step of 4 at value 0.25 turns the car by 1 degree.
                var euler = Transform.EulerAngles;
                Transform.EulerAngles = euler with { Y = euler.Y - last * value };
            })
            .SetOwner(this);
    }

    private IEnumerator LoopRotation(float speed)
    {
        canRotateByAnimation = true;
        var euler = Transform.EulerAngles;
        while (canRotateByAnimation)
        {
            // The angle builds up in this local copy, so a rotation set elsewhere during the loop
            // is overwritten on the next frame.
            euler.Y += speed * Clock.DeltaTime;
            Transform.EulerAngles = euler;
            yield return null;
        }
    }

    private void StopLoopRotate()
    {
        // Checks both because a routine that was started but has not yet taken its first step has
        // not set the flag.
        if (!canRotateByAnimation && loopRotateRoutine is null)
            return;
        canRotateByAnimation = false;
        StopRoutine(loopRotateRoutine);
        loopRotateRoutine = null;
    }
}
