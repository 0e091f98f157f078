/*
 * Checks animations that repeat: a pulsing scale, a sweeping glint and a steady rotation. They are
 * built on a headless host, stepped through simulated time and read from their transforms.
 * StopAnimation and StartAnimation act within the call, so several asserts follow them directly.
 * One test loads the shipped menu instead and checks its layout, and the last drives a loop
 * through the show and hide of another component on its element.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public class LoopAnimationTests
{
    // A pulse curve: 1 at both ends, 2 in the middle, so each round starts and ends at the same scale.
    private static readonly EasingCurve Pulse = new(new Keyframe(0, 1), new Keyframe(0.5f, 2), new Keyframe(1, 1));

    [Fact]
    public void AScaleLoopWithDelayPulsesOnceEveryDurationPlusDelay()
    {
        using var host = GameHost.CreateHeadless();
        var loop = UiElements.Add<LoopScaleButtonAnimation>("button", l =>
            l.animationInfo = new AnimationInfo { duration = 1f, delay = 0.5f, curve = Pulse });
        var peaks = new List<float>();
        var previous = 1f;
        var rising = false;
        // Five seconds at 60 frames each hold at least three peaks of a 1.5 s round, wherever in
        // the round the delay falls.
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            host.Step();
            var scale = loop.Transform.LocalScale.X;
            // The first falling frame after a rise marks a peak. It is noted just after the true
            // top, but that lag nearly cancels out in the differences between peaks.
            if (rising && scale < previous)
                peaks.Add(Clock.Time);
            rising = scale > previous;
            previous = scale;
        }
        Assert.True(peaks.Count >= 3);
        // Rounds are seen only on whole frames, so a gap may run up to two frames over 1.5 s; the
        // 0.001 below allows for float rounding.
        for (var i = 1; i < peaks.Count; i++)
            Assert.InRange(peaks[i] - peaks[i - 1], 1.5f - 0.001f, 1.5f + 2f / 60f);
    }

    [Fact]
    public void StoppingDuringTheDelayNeverReachesTheCurve()
    {
        using var host = GameHost.CreateHeadless();
        var loop = UiElements.Add<LoopScaleButtonAnimation>("button", l =>
            l.animationInfo = new AnimationInfo { duration = 1f, delay = 0.5f, curve = Pulse });
        host.RunFor(0.25);
        loop.StopAnimation();
        // Two more seconds would cover the rest of the delay and a whole pulse, so a loop that was
        // still running could not go unnoticed.
        host.RunFor(2);
        Assert.Equal(Vector3.One, loop.Transform.LocalScale);
        Assert.True(loop.IsAnimationStopped);
    }

    // The menu buttons' glints rested and ended their sweep half outside their buttons.
    [Fact]
    public void EveryShippedGlintStaysWithinItsButtonAtRestAndAcrossItsSweep()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = Tests.TestPaths.Content });
        var flares = Engine.Content.Content.LoadOrThrow<Engine.Content.Template>("Windows/MenuScreen").Prototype
            .GetComponentsInChildren<FlareUiAnimation>(includeInactive: true);
        // Without this, a menu in which no glint was found would pass the loop below unchecked.
        Assert.NotEmpty(flares);
        foreach (var flare in flares)
        {
            var glint = flare.flareRectTransform!;
            var half = ((RectTransform)glint.Parent!).SizeDelta.X / 2f;
            // The rest position and both ends of the sweep are enough, since the positions between
            // them lie no further out. Example: on a button 200 wide, a glint 40 wide may be at
            // most 80 from the centre.
            foreach (var x in new[] { glint.AnchoredPosition.X, flare.minMaxPosition.minValue, flare.minMaxPosition.maxValue })
                Assert.True(MathF.Abs(x) + glint.SizeDelta.X / 2f <= half, $"{glint.Parent!.SceneObject.Name}'s glint at x {x} passes its button's edge at ±{half}");
        }
    }

    [Fact]
    public void AStoppedFlareJumpsToItsEndAndAStartSweepsAgainFromTheBeginning()
    {
        using var host = GameHost.CreateHeadless();
        var flare = new SceneObject("flare").EnsureRectTransform();
        var loop = UiElements.Add<FlareUiAnimation>("button", l =>
        {
            l.flareRectTransform = flare;
            l.minMaxPosition = new MinMaxValue(-200, 200);
            l.animationInfo = UiElements.Timing(1f);
        });
        host.RunFor(0.5);
        // Halfway through a 1 s sweep from -200 to 200 the glint should be near 0; the margin
        // absorbs frame timing.
        Assert.InRange(flare.AnchoredPosition.X, -50f, 50f);
        loop.StopAnimation();
        Assert.Equal(200f, flare.AnchoredPosition.X);
        host.RunFor(2);
        Assert.Equal(200f, flare.AnchoredPosition.X);

        loop.StartAnimation();
        Assert.Equal(-200f, flare.AnchoredPosition.X);
        // A quarter of the sweep from -200 is about -100, which shows that it restarted and did
        // not resume from where it was stopped.
        host.RunFor(0.25);
        Assert.InRange(flare.AnchoredPosition.X, -150f, -50f);
    }

    [Theory]
    [InlineData(60, 60f)]
    [InlineData(120, 120f)]
    public void ARotationTurnsByItsSpeedEveryFrame(int frameRate, float expectedDegrees)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { FrameRate = frameRate });
        var loop = UiElements.Add<LoopRotationUIAnimation>("ray");
        host.Step();
        var before = loop.Transform.LocalEulerAngles.Z;
        // Both cases run for one simulated second, yet the expected turn doubles with the frame
        // rate: the speed is one degree per frame, not per second.
        host.Step(frameRate);
        Assert.Equal(expectedDegrees, loop.Transform.LocalEulerAngles.Z - before, 2);
    }

    [Fact]
    public void AShowStartsTheStoppedLoopsOfItsElementWhenItCompletesAndAHideStopsThem()
    {
        using var host = GameHost.CreateHeadless();
        var element = new SceneObject("button");
        element.EnsureRectTransform();
        // Kept inactive while the components are added, so beginOnStart and the timing are set
        // before the element goes live.
        element.SetActive(false);
        var loop = element.AddComponent<LoopScaleButtonAnimation>();
        loop.beginOnStart = false;
        var show = element.AddComponent<LocalMoveAnimation>();
        show.showUiAnimationInfo = UiElements.Timing(0.2f);
        element.SetActive(true);
        host.Step();
        Assert.True(loop.IsAnimationStopped);
        show.Show();
        // Just past the 0.2 s show, whose completion starts the loop. The hide below must stop it
        // at once, with no step in between.
        host.RunFor(0.25);
        Assert.False(loop.IsAnimationStopped);
        show.Hide();
        Assert.True(loop.IsAnimationStopped);
    }
}
