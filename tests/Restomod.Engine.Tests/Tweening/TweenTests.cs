/*
 * Exercises tweens and sequences by stepping a headless host frame by frame and reading the
 * tweened values. Sixty frames make one second, so a frame count converts directly into tween
 * progress. The value tests drive a local variable through a getter and setter pair, while others
 * move a scene object's position. Owners group tweens for completing or killing, and destroying an
 * owner or a driven target must end its tweens without callbacks. Several tests step well past the
 * planned end, to show that nothing fires late.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod.Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompleteByOwnerJumpsToTheEndAndRunsCallbacksOnlyWhenAsked(bool withCallbacks)
    {
        using var host = GameHost.CreateHeadless();
        var owner = new object();
        var obj = new SceneObject();
        var value = 0f;
        var completions = 0;
        Tweener<float>? follower = null;
        obj.Transform.TweenPosition(new Vector3(5, 0, 0), 2f).SetOwner(owner);
        // The callback starts a second tween under the same owner while Complete is still working
        // through that owner's tweens. The follower must not be swept up in the same call, or
        // value would jump to 20 instead of resting at 10.
        Tweens.To(() => value, v => value = v, 10f, 1f)
            .SetOwner(owner)
            .OnComplete(() =>
            {
                completions++;
                follower = Tweens.To(() => value, v => value = v, 20f, 1f);
                follower.SetOwner(owner);
            });
        // One frame puts both tweens under way and well short of their ends, so the end values
        // seen below come from Complete.
        host.Step();

        Tweens.Complete(owner, withCallbacks);

        Assert.Equal(new Vector3(5, 0, 0), obj.Transform.Position);
        Assert.Equal(10f, value);
        Assert.Equal(withCallbacks ? 1 : 0, completions);
        // Without callbacks the follower is never created, and the pattern is false for null, so
        // one comparison serves both cases.
        Assert.Equal(withCallbacks, follower is { IsActive: true });
        Assert.Equal(withCallbacks, Tweens.IsTweening(owner));
        // Half a second is too short for the one-second follower to finish, but long enough to
        // show a completion being reported twice.
        host.Step(30);
        Assert.Equal(withCallbacks ? 1 : 0, completions);
    }

    [Fact]
    public void KillByOwnerStopsWithoutCallbacks()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new object();
        var value = 0f;
        var completed = false;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetOwner(owner).OnComplete(() => completed = true);
        host.Step(10);
        var stopped = value;
        Tweens.Kill(owner);
        // Ten frames have already run, so these sixty would carry the one-second tween past its
        // end had it survived.
        host.Step(60);
        Assert.Equal(stopped, value);
        Assert.False(completed);
    }

    [Fact]
    public void IntervalThenCallbackFiresOnTheFrameTheIntervalEnds()
    {
        using var host = GameHost.CreateHeadless();
        // No frame has a negative number, so -1 means the callback has not fired yet.
        var firedAt = -1;
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => firedAt = Clock.FrameCount);
        // Twenty-nine frames are about 0.483 seconds, just short of the interval. The thirtieth
        // reaches 0.5, and the callback must run in that same frame rather than the next.
        host.Step(29);
        Assert.Equal(-1, firedAt);
        host.Step();
        Assert.Equal(30, firedAt);
    }

    [Fact]
    public void RealTimeTweenRunsWhileTheTimeScaleIsZero()
    {
        using var host = GameHost.CreateHeadless();
        // A zero scale stops scaled time, so the second tween stays at its start. The real-time
        // one still covers 15 of its 30 frames, which with linear easing is exactly 0.5.
        Clock.TimeScale = 0;
        var real = 0f;
        var scaled = 0f;
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        host.Step(15);
        Assert.Equal(0.5f, real, 0.001f);
        Assert.Equal(0f, scaled);
        host.Step(15);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void DestroyingTheOwnerMidTweenLeavesTheTargetAndFiresNoCompletion()
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject();
        var owner = new SceneObject("owner").AddComponent<Probe>();
        var target = new SceneObject("target");
        var completed = false;
        target.Transform.TweenPosition(new Vector3(0, 10, 0), 1f).SetOwner(owner).OnComplete(() => completed = true);
        host.Step(20);
        SceneObject.Destroy(owner);
        // The position is read after this step, so the test leaves the tween until the end of the
        // next frame to stop. The sixty frames that follow would otherwise take it to its end and
        // fire the completion.
        host.Step();
        var at = target.Transform.Position;
        host.Step(60);
        Assert.Equal(at, target.Transform.Position);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndYoyoLoopsReturn()
    {
        using var host = GameHost.CreateHeadless();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(2, LoopType.Yoyo);
        host.Step(30);
        // Thirty frames are half of the first loop. Quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75
        // there, which linear easing would not. By frame 120 both one-second loops are over, and
        // the second has brought the value back to 0.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.5f), value, 0.001f);
        host.Step(90);
        Assert.Equal(0f, value, 0.0001f);
    }

    [Fact]
    public void CurveEaseAndJoinedTweensRunTogether()
    {
        using var host = GameHost.CreateHeadless();
        float a = 0, b = 0;
        var curve = EasingCurve.Linear(0, 0, 1, 1);
        // Join starts the second tween together with the appended one. Halfway through, a is 0.5
        // of 1 and b is 1 of 2; had b been appended instead, it would still be 0.
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(curve))
            .Join(Tweens.To(() => b, v => b = v, 2f, 1f).SetEase(Ease.Linear));
        host.Step(30);
        Assert.Equal(0.5f, a, 0.001f);
        Assert.Equal(1f, b, 0.001f);
    }

    [Fact]
    public void ASequenceDiesSilentlyWhenATargetItDrivesIsDestroyed()
    {
        using var host = GameHost.CreateHeadless();
        var target = new SceneObject("target");
        var calls = new List<string>();
        Tweens.Sequence()
            .Append(target.Transform.TweenPosition(new Vector3(0, 10, 0), 1f))
            .AppendCallback(() => calls.Add("after move"))
            .OnComplete(() => calls.Add("complete"));
        host.Step(20);
        SceneObject.Destroy(target);
        host.Step();
        var at = target.Transform.Position;
        // The callback was due at frame 60 and this runs to frame 111, so an empty list shows that
        // the whole sequence ended, not only its move. The log check rules out an ending by way of
        // an exception.
        host.Step(90);
        Assert.Equal(at, target.Transform.Position);
        Assert.Empty(calls);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(host.Log.Recent, m => m.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void ATweenTaggedWithAnAlreadyDestroyedOwnerNeverRuns()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new SceneObject("owner").AddComponent<Probe>();
        SceneObject.DestroyNow(owner.SceneObject);
        var value = 0f;
        var completed = false;
        // SetOwner comes after creation, so the tween exists before it learns that its owner is
        // gone. The owner is given once as a component and once as its scene object, and both must
        // count as destroyed.
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetOwner(owner).OnComplete(() => completed = true);
        Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => completed = true).SetOwner(owner.SceneObject);
        host.Step(60);
        Assert.Equal(0f, value);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>Every frame of an endless loop, those that enter a new loop among them, sits where the clock puts it.</summary>
    /// <remarks>No loop of these lengths ends on a frame within the test, so each frame's place is not in doubt.</remarks>
    [Theory]
    [InlineData(LoopType.Restart, 0.2917f)]
    [InlineData(LoopType.Yoyo, 0.2917f)]
    [InlineData(LoopType.Restart, 0.1234f)]
    public void AnEndlessLoopFollowsTheClockAcrossEveryLoopStart(LoopType type, float seconds)
    {
        using var host = GameHost.CreateHeadless();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, seconds).SetEase(Ease.Linear).SetLoops(-1, type);
        for (var frame = 0; frame < 100; frame++)
        {
            host.Step();
            // The place in the loop is worked out from the total time rather than added up frame
            // by frame. At 0.2917 seconds a loop, frame 18 is 1.028 loops in: Restart expects
            // 0.028, while Yoyo, on an odd loop and running backwards, expects 0.972. Dropping the
            // time left over at a loop's end would show as a growing error.
            var loops = Clock.Time / seconds;
            var loop = Math.Floor(loops);
            var expected = (float)(loops - loop);
            if (type == LoopType.Yoyo && loop % 2 == 1)
                expected = 1f - expected;
            Assert.True(MathF.Abs(expected - value) < 1e-3f, $"frame {Clock.FrameCount}: {value}, expected {expected}");
        }
    }

    /// <summary>
    /// Adds no behaviour of its own; it lets a component, rather than a scene object, be used as an
    /// owner.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }
}
