/*
 * Plays two graded steps in the shipped game and reads their marks from the level's check
 * controller. The pump test holds a press for each of four wheels and lets go in the good range or
 * too late; the spoiler test taps while the moving aim is inside or clear of the good zone. Both
 * also check when the level moves on to its next step.
 */
using Restomod.Tests;

namespace Restomod;

/// <summary>The pump and spoiler grades as the level takes them, played in the shipped game by pressing the car's view.</summary>
public sealed class WheelStepGradeTests
{
    /// <summary>
    /// Four good wheels out of four earn Great, two earn Good and one earns Bad.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true }, MarkType.Great)]
    [InlineData(new[] { true, false, true, false }, MarkType.Good)]
    [InlineData(new[] { false, false, true, false }, MarkType.Bad)]
    public void EachWheelLetGoInTheGoodRangeCountsAndTheStepEndsAfterTheLastWheelOnly(bool[] inRange, MarkType expected)
    {
        using var scene = ShippedLevelScene.Start("6;4");
        var level = ShippedLevelScene.Level;
        var gauge = scene.Shown<PumpingUiController>("the pump gauge", p => p.showHideAnimation);
        var good = gauge.CurrentPumpingSettings.goodValueMinMaxValue;
        // Counts finished wheels whatever their grade, so "pumped > wheel" means that the wheel of
        // this round is done.
        var pumped = 0;
        void Pumped(int wheel, bool isLast, bool isGood) => pumped++;
        WheelPumpingMechanicController.OnWheelPumped += Pumped;

        for (var wheel = 0; wheel < inRange.Length; wheel++)
        {
            Assert.Equal(UpgradeMechanic.WheelsPump, level.CurrentUpgradeMechanic);
            scene.Host.RunUntilOrFail($"the gauge to open for wheel {wheel + 1}", () => gauge.CanPump, 5);
            scene.Press();
            // A good wheel is let go at the middle of the range, for example 0.7 for 0.6 to 0.8,
            // clear of both edges. For a bad one the press is held until the needle tops out,
            // which finishes the wheel before the release.
            if (inRange[wheel])
                scene.Host.RunUntilOrFail("the needle to reach the middle of the good range", () => gauge.ProgressAmount >= (good.minValue + good.maxValue) / 2f, 5);
            else
                scene.Host.RunUntilOrFail("the needle to top out", () => pumped > wheel, 10);
            scene.Lift();
            scene.Host.RunUntilOrFail($"wheel {wheel + 1} to be pumped", () => pumped > wheel, 1);
        }

        Assert.Equal(expected, level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.WheelsPump));
        // The loop found WheelsPump still current before each wheel, so the step changed only
        // after the fourth.
        Assert.Equal(UpgradeMechanic.SpoilerChoose, level.CurrentUpgradeMechanic);
        Assert.False(gauge.CanPump);
        WheelPumpingMechanicController.OnWheelPumped -= Pumped;
    }

    [Theory]
    [InlineData(true, MarkType.Great)]
    [InlineData(false, MarkType.Bad)]
    public void TheSpoilerTapIsGradedByTheAimAndTheStepEndsAfterTheDropDelay(bool inZone, MarkType expected)
    {
        using var scene = ShippedLevelScene.Start("4;7");
        var level = ShippedLevelScene.Level;
        var car = level.CurrentCar!;
        scene.WaitForBar();
        // Choosing the first spoiler in the choice bar is what brings up the bar with the moving
        // aim.
        scene.Tap(ShippedLevelScene.Bar.chooseButtons[0].button!);
        var bar = scene.Shown<SpoilerUiController>("the spoiler bar", p => p.showHideAnimation);
        var settings = car.CarSpoilerSettings!;
        var window = SpoilerUiController.GoodWindow(settings.SpoilerXCorrectCoefficient, settings.GoodVisualSize, bar.goodOffset);
        // Turns the aim's position into a factor of its travel, the scale on which the good window
        // is given.
        float Aim() => bar.minMaxXAnimationValue.GetFactor(bar.aimRectTransform!.AnchoredPosition.X);
        var middle = (window.minValue + window.maxValue) / 2f;
        // A hit waits for the aim near the middle, so that a frame's movement does not carry it
        // out. A miss waits until it is 0.1 past the upper edge: beyond 0.7 for a window that ends
        // at 0.6.
        scene.Host.RunUntilOrFail(inZone ? "the aim to stand in the good zone" : "the aim to stand clear of the good zone",
            () => inZone ? MathF.Abs(Aim() - middle) < window.Delta() / 4f : Aim() > window.maxValue + 0.1f, 10);

        scene.Tap();

        Assert.Equal(expected, level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.SpoilerChoose));
        // The mark is given at the tap, but the step stays current with the back button locked
        // until the drop delay has passed; the wait below allows that delay and one second more.
        Assert.Equal(UpgradeMechanic.SpoilerChoose, level.CurrentUpgradeMechanic);
        Assert.False(bar.backButton!.Interactable);
        scene.Host.RunUntilOrFail("the step to end after the drop", () => level.CurrentUpgradeMechanic == UpgradeMechanic.Neon, car.CommonCarSettings.delayAfterSpoilerConfirm + 1);
    }
}
