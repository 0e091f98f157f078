using System.Numerics;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Pumps the tyres: holds the finger down, reads the gauge's needle each frame against the good range drawn between
/// its white and red fills, and lifts it where the seed decides for the wheel: in the middle of the range, at its
/// tolerated edge, too early (the needle falls back and it presses again) or never, letting the needle top out.
/// </summary>
internal sealed class WheelsPumpStrategy : IMechanicStrategy
{
    private enum Release { Middle, Edge, Early, TopOut }

    // The gauge ignores presses while it opens and between wheels: a press whose needle does not move is lifted.
    private const double DeadPressSeconds = 0.25;
    private const double PauseSeconds = 0.3;

    private PlayContext? current;
    private Release? plan;
    private bool isDown;
    private double downTime;
    private double waitUntil;
    private double? shownTime;
    private float pressProgress;
    private float releasedAt;
    private MinMaxValue goodRange;
    private int goodWheels;
    private bool isAllPumped;

    public UpgradeMechanic Mechanic => UpgradeMechanic.WheelsPump;

    public void Begin(PlayContext context)
    {
        current = context;
        plan = null;
        isDown = false;
        shownTime = null;
        waitUntil = 0;
        goodWheels = 0;
        isAllPumped = false;
        WheelPumpingMechanicController.OnWheelPumped -= WheelPumpingMechanicController_OnWheelPumped;
        WheelPumpingMechanicController.OnWheelPumped += WheelPumpingMechanicController_OnWheelPumped;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (isAllPumped)
            return StrategyResult.Idle;
        var gauge = SceneObject.FindObjectsOfType<PumpingUiController>().Find(p => p.IsAlive && p.showHideAnimation is { IsShow: true });
        if (gauge is null)
            return StrategyResult.Idle;
        if (gauge.aimRectTransform is not { } needle || gauge.whiteProgress is not { } white || gauge.RedProgress is not { } red)
            return StrategyResult.WaitingFor("a pump gauge with its needle and good range drawn");
        var now = context.Host.Clock.Time;
        shownTime ??= now;
        if (now - shownTime < gauge.showHideAnimation!.ShowTime + 0.1 || now < waitUntil)
            return StrategyResult.Idle;
        goodRange = new MinMaxValue(gauge.minMaxProgressUIValue.GetFactor(white.FillAmount), 1f - gauge.minMaxProgressUIValue.GetFactor(red.FillAmount));
        var progress = NeedleProgress(gauge, needle);
        if (!isDown)
        {
            plan ??= Choose(context);
            context.Host.Pointer.Down(context.OpenPoint);
            isDown = true;
            downTime = now;
            pressProgress = progress;
            return StrategyResult.Acted;
        }
        if (now - downTime > DeadPressSeconds && progress <= pressProgress)
        {
            Lift(context, now);
            return StrategyResult.Acted;
        }
        if (Target(gauge.goodOffset) is not { } target || progress < target)
            return StrategyResult.Idle;
        releasedAt = progress;
        Lift(context, now);
        if (plan == Release.Early)
        {
            context.Say($"WheelsPump: let go early at {progress:0.00}, under the good range {goodRange.minValue:0.00}-{goodRange.maxValue:0.00}; the needle falls back.");
            // A player who let go too soon holds on the next time.
            plan = context.Choices.Next(3) == 0 ? Release.Edge : Release.Middle;
        }
        return StrategyResult.Acted;
    }

    private static Release Choose(PlayContext context) => context.Choices.Next(20) switch
    {
        < 11 => Release.Middle,
        < 15 => Release.Edge,
        < 18 => Release.Early,
        _ => Release.TopOut,
    };

    /// <summary>The needle's share of its sweep: its angle read back between the gauge's end angles.</summary>
    private static float NeedleProgress(PumpingUiController gauge, RectTransform needle)
    {
        var angle = needle.LocalEulerAngles.Z;
        if (angle > 180f)
            angle -= 360f;
        return gauge.minMaxAngleValue.GetFactor(angle);
    }

    private float? Target(float goodOffset) => plan switch
    {
        Release.Middle => (goodRange.minValue + goodRange.maxValue) / 2f,
        Release.Edge => goodRange.minValue - goodOffset / 2f,
        Release.Early => Math.Max(0.1f, goodRange.minValue - goodOffset - 0.2f),
        _ => null,
    };

    private void Lift(PlayContext context, double now)
    {
        context.Host.Pointer.Up(context.OpenPoint);
        isDown = false;
        waitUntil = now + PauseSeconds;
    }

    private void WheelPumpingMechanicController_OnWheelPumped(int wheelNumber, bool isLastWheel, bool isGood)
    {
        if (current is not { } context)
            return;
        var now = context.Host.Clock.Time;
        var toppedOut = isDown;
        if (isDown)
            Lift(context, now);
        var gauge = SceneObject.FindObjectsOfType<PumpingUiController>().Find(p => p.IsAlive);
        waitUntil = now + (gauge?.delayBetweenPump ?? 0f) + PauseSeconds;
        if (isGood)
            goodWheels++;
        var how = toppedOut ? "held until the needle topped out" : $"let go at {releasedAt:0.00}";
        context.Say($"WheelsPump: wheel {wheelNumber + 1} {how} (good range {goodRange.minValue:0.00}-{goodRange.maxValue:0.00}): {(isGood ? "good" : "missed")}.");
        plan = null;
        if (!isLastWheel)
            return;
        isAllPumped = true;
        WheelPumpingMechanicController.OnWheelPumped -= WheelPumpingMechanicController_OnWheelPumped;
        var mark = (LevelManager.Instance.CurrentLevel as Level)?.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.WheelsPump) ?? MarkType.None;
        context.Say($"WheelsPump: {goodWheels} good: {mark}");
    }
}
