/*
 * Checks the pump gauge's stroke rules with presses of an exact number of frames, which turn
 * directly into progress at 1/60 a frame. PumpScene supplies the car, the controller and the
 * gauge; the tests listen to the static gauge and controller events, press through the scene, then
 * read the progress and the recorded ends. The gauge must take input before a press counts, so
 * tests open it with ShowGauge or wait for CanPump.
 */
using Restomod.Engine;

namespace Restomod;

public class PumpingUiControllerTests
{
    // Good range 0.6..0.8 widened by 0.05 on release; full speed 1 per second, so a frame adds 1/60.
    public static TheoryData<string, int, bool, bool?> Strokes => new()
    {
        { "released inside the range", 42, true, true },
        { "released just above the range, inside the tolerance", 49, true, true },
        { "released just below the range, inside the tolerance", 34, true, true },
        { "released above the widened range", 54, true, false },
        { "held until the needle tops out: the strict range", 70, false, false },
        { "released too early: falls back without an end", 20, true, null },
    };

    /// <summary>
    /// By frames: 42 gives 0.70, 49 gives 0.82 (up to 0.85 passes), 34 gives 0.57 (from 0.55
    /// passes) and 54 gives 0.90, too high. 70 frames run past the top at 60, where the stroke ends
    /// by itself. 20 frames give 0.33, too low to end a stroke, so expected is null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strokes))]
    public void AStrokeEndsByReleaseOrTopOutAndIsJudgedByItsRange(string what, int frames, bool release, bool? expected)
    {
        using var scene = new PumpScene();
        var ends = new List<(float Amount, bool IsGood)>();
        PumpingUiController.OnStopPumping += (amount, isGood) => ends.Add((amount, isGood));
        scene.ShowGauge();

        scene.Hold(frames, release);
        // A second is ample for an early release to fall back: 0.33 at 2 per second needs about
        // ten frames.
        scene.Host.Step(60);

        if (expected is null)
        {
            Assert.Empty(ends);
            Assert.Equal(0f, scene.Gauge.ProgressAmount);
            return;
        }
        var end = Assert.Single(ends);
        Assert.True(expected == end.IsGood, what);
        // Amounts are reported as progress over the good maximum, so a full needle gives 1 / 0.8 =
        // 1.25.
        if (!release)
            Assert.True(end.Amount >= 1f / 0.8f - 1e-3f, $"a topped-out stroke reports {end.Amount}, progress over the good maximum");
    }

    [Fact]
    public void WithoutARampTheNeedleRunsAtFullSpeedAndARampSlowsItsStart()
    {
        var flat = new PumpingSettings { speed = 2f };
        Assert.Equal(2f, PumpingUiController.SpeedAt(flat, 0f));
        // The ramp scales the speed over its 0.5 s: 0 at the start, half of 2 at 0.25 s, and the
        // full 2 from its end on, as 0.6 s shows.
        var ramped = new PumpingSettings { speed = 2f, speedGrowthAnimationInfo = new AnimationInfo { duration = 0.5f } };
        Assert.Equal(0f, PumpingUiController.SpeedAt(ramped, 0f), 4);
        Assert.Equal(1f, PumpingUiController.SpeedAt(ramped, 0.25f), 4);
        Assert.Equal(2f, PumpingUiController.SpeedAt(ramped, 0.6f), 4);
    }

    [Fact]
    public void ProgressCarriesOverFromOnePressToTheNext()
    {
        using var scene = new PumpScene();
        scene.ShowGauge();
        scene.Hold(20);
        // Twenty frames reach 0.33, and each falling frame takes off 2/60. The needle is therefore
        // caught on its way down, still above zero, and the next press must add its six frames to
        // that value instead of starting over.
        scene.Host.Step(2);
        var fallen = scene.Gauge.ProgressAmount;
        Assert.InRange(fallen, 0.2f, 0.33f);
        scene.Hold(6, release: false);
        Assert.Equal(fallen + 6f / 60f, scene.Gauge.ProgressAmount, 3);
    }

    [Fact]
    public void PressesBeforeTheShowHasEndedOrInThePauseAfterAWheelAreIgnored()
    {
        using var scene = new PumpScene();
        var pumping = 0;
        PumpingUiController.OnPumping += (_, _) => pumping++;
        scene.Controller.PrepareToPumping();
        scene.Gauge.Show();
        // Five frames and the release take 0.1 s, half of ShowTime, so the whole press falls
        // inside the opening animation.
        scene.Hold(5);
        Assert.Equal(0, pumping);

        scene.Host.RunUntilOrFail("the gauge to take input", () => scene.Gauge.CanPump, 1);
        // 45 frames give 0.75, a good stroke, which moves the controller on to wheel 1 and starts
        // the pause. The ten-frame press that follows lies inside that half second and must leave
        // the needle at zero.
        scene.Hold(45);
        Assert.Equal(1, scene.Controller.WheelNumber);
        scene.Hold(10);
        Assert.Equal(0f, scene.Gauge.ProgressAmount);

        scene.Host.RunFor(PumpScene.Pause);
        scene.Hold(10, release: false);
        // Exactly ten frames of progress prove that the ignored press left nothing behind.
        Assert.Equal(10f / 60f, scene.Gauge.ProgressAmount, 3);
    }

    [Fact]
    public void AfterTheLastWheelTheGaugeStaysClosedAndTheWheelsAreLeftAlone()
    {
        using var scene = new PumpScene();
        var pumped = new List<(int Wheel, bool IsLast)>();
        WheelPumpingMechanicController.OnWheelPumped += (wheel, isLast, _) => pumped.Add((wheel, isLast));
        scene.Controller.PrepareToPumping();
        scene.ShowGauge();
        for (var wheel = 0; wheel < 4; wheel++)
        {
            scene.Host.RunUntilOrFail($"the gauge to reopen for wheel {wheel}", () => scene.Gauge.CanPump, 2);
            scene.Hold(45);
        }
        Assert.Equal([(0, false), (1, false), (2, false), (3, true)], pumped);
        // Copied with ToList so that the later comparison is with the values of this moment, not
        // with the car's live collection.
        var amounts = scene.Car.WheelsPumpAmounts.ToList();

        // Three pauses are more than any reopening between wheels takes, so a gauge still closed
        // now has closed for good.
        scene.Host.RunFor(PumpScene.Pause * 3);
        Assert.False(scene.Gauge.CanPump);
        scene.Hold(45);
        Assert.Equal(4, pumped.Count);
        Assert.Equal(amounts, scene.Car.WheelsPumpAmounts);
    }

    [Fact]
    public void AGoodRangeWithoutAMaximumIsReportedAndAmountsArePlainProgress()
    {
        using var scene = new PumpScene();
        // No good range is set, so its maximum is zero and dividing progress by it would give
        // infinite or undefined amounts. SetupFor logs an error with the car's name, and the
        // amounts fall back to progress itself: 30 frames report 0.5.
        scene.Gauge.pumpingSettings = new PumpingSettings { speed = 1f };
        scene.Gauge.SetupFor(scene.Car);
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(scene.Car.Name, StringComparison.Ordinal));
        var amounts = new List<float>();
        PumpingUiController.OnPumping += (amount, _) => amounts.Add(amount);
        scene.ShowGauge();
        scene.Hold(30, release: false);
        Assert.All(amounts, a => Assert.True(float.IsFinite(a)));
        Assert.Equal(0.5f, amounts[^1], 2);
    }
}
