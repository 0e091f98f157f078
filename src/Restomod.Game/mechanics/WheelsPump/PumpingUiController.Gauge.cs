/*
 * Runs the pumping gauge from touch to result. A press sets the flags that OnFrame reads to raise
 * progress, move the needle and report the amount. Lifting the finger too early lets progress fall
 * back, while a later lift or a full gauge raises the stop event. The pumped-wheel handler then
 * clears the state and blocks touches until the delay has passed, or for good after the last
 * wheel.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class PumpingUiController
{
    private const string WHEEL_START_PUMPING = "wheel_start_pumping";

    private readonly Listening touches = new();

    /// <summary>Progress per second at a moment of the press: the ramp's curve until its duration has passed, then full speed.</summary>
    public static float SpeedAt(PumpingSettings settings, float pressedTime)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // A missing ramp or one of zero duration gives full speed, which also keeps the division
        // below from dividing by zero. With speed 0.5 and a ramp of 2 seconds, one second into the
        // press gives 0.5 times the curve at 0.5.
        if (settings.speedGrowthAnimationInfo is not { duration: > 0f } ramp || pressedTime > ramp.duration)
            return settings.speed;
        return settings.speed * ramp.curve.Evaluate(pressedTime / ramp.duration);
    }

    protected override void OnFrame()
    {
        if (!isShow || !canPump)
            return;
        var dt = Clock.DeltaTime;
        if (isPressed)
        {
            pressedTime += dt;
            progressAmount += dt * SpeedAt(currentPumpingSettings, pressedTime);
            if (progressAmount >= 1f)
            {
                // Topping out is judged by the strict range: the tolerance is only for a finger lifted in time.
                isPressed = false;
                // isPressed is already false here, so the finger lift that follows returns early
                // and cannot raise a second result.
                RaiseOnStopPumping(progressAmount / amountDivisor, currentPumpingSettings.goodValueMinMaxValue.IsContain(progressAmount));
                return;
            }
        }
        else if (isReverse)
        {
            progressAmount -= dt * goBackSpeed;
            if (progressAmount <= 0f)
            {
                progressAmount = 0f;
                isReverse = false;
                SetNeedle(0f);
                return;
            }
        }
        else
        {
            // Neither pressed nor falling back: progress holds its value until the next press or
            // the reset after a pumped wheel.
            return;
        }
        SetNeedle(progressAmount);
        RaiseOnPumping(progressAmount / amountDivisor, isReverse);
    }

    private void SetNeedle(float progress)
    {
        if (aimRectTransform is null)
            return;
        aimRectTransform.LocalEulerAngles = aimRectTransform.LocalEulerAngles with { Z = minMaxAngleValue.ValueBetween(progress) };
    }

    private void TouchController_OnTouchDown()
    {
        if (!canPump)
            return;
        // Progress is not cleared, so a press during the fall carries on from the value reached,
        // while the speed ramp starts again from zero.
        isPressed = true;
        isReverse = false;
        pressedTime = 0f;
        if (canSendEvent)
        {
            canSendEvent = false;
            TutorialEventsManager.LogTutorialEvent(WHEEL_START_PUMPING, false);
        }
    }

    private void TouchController_OnTouchUp()
    {
        if (!isPressed)
            return;
        var good = currentPumpingSettings.goodValueMinMaxValue;
        // A good range of 0.6 to 0.8 with an offset of 0.05 gives 0.55 to 0.85: a lift at 0.5
        // falls back with no result, 0.57 stops as good and 0.9 stops as not good.
        var window = new MinMaxValue(good.minValue - goodOffset, good.maxValue + goodOffset);
        isPressed = false;
        if (progressAmount < window.minValue)
            isReverse = true;
        else
            RaiseOnStopPumping(progressAmount / amountDivisor, window.IsContain(progressAmount));
        RaiseOnUpPumping();
    }

    // After the last wheel the gauge stays closed: reopening it would pump a wheel the car does not have.
    private void WheelPumpingMechanicController_OnWheelPumped(int wheelNumber, bool isLastWheel, bool isGood)
    {
        progressAmount = 0f;
        isPressed = false;
        isReverse = false;
        // Also stops OnFrame from setting the needle, so the tween below can turn it back
        // undisturbed.
        canPump = false;
        isAllPumped = isLastWheel;
        if (aimRectTransform is not null)
        {
            var back = aimRectTransform.LocalEulerAngles with { Z = minMaxAngleValue.minValue };
            aimMoveBackAnimationInfo.Setup(aimRectTransform.TweenLocalRotation(back, aimMoveBackAnimationInfo.duration), this);
        }
        if (isLastWheel)
            return;
        Tweens.Sequence()
            .AppendInterval(delayBetweenPump)
            .AppendCallback(() => canPump = true)
            .SetOwner(this);
    }

    private void ListenToTouches() => touches.Begin(this)
        .On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown)
        .On(TouchController.OnTouchUpEvent, TouchController_OnTouchUp);
}
