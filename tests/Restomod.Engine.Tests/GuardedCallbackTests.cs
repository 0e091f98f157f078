/*
 * Checks that an exception thrown by game code inside a frame is caught and logged, and that the
 * rest of the frame still runs. Fault and CallCounter count a call and then throw; LateCounter,
 * posted work and a pending destruction show that later parts of the frame were reached. A tween,
 * sequence or routine that throws is dropped, while a behaviour or host service that throws stays
 * and is called again. The tests advance time by Step, where 60 frames make one second.
 */
using System.Collections;
using System.Numerics;
using Restomod.Engine.Tweening;

namespace Restomod.Engine.Tests;

public class GuardedCallbackTests
{
    private sealed class LateCounter : Behaviour
    {
        public int LateFrames;

        protected override void OnLateFrame() => LateFrames++;
    }

    /// <summary>
    /// Empty because it is only needed as the owner on which a routine is started.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }

    /// <summary>Counts each per-frame callback; the one named by <see cref="Throws"/> throws after counting.</summary>
    private sealed class CallCounter : Behaviour
    {
        /// <summary>
        /// Every key is present from the start, so Count can increment without a check; Throws has
        /// to equal one of these keys to have any effect.
        /// </summary>
        public readonly Dictionary<string, int> Calls = new() { ["frame"] = 0, ["late frame"] = 0, ["physics step"] = 0 };
        public string? Throws;

        protected override void OnFrame() => Count("frame");

        protected override void OnLateFrame() => Count("late frame");

        protected override void OnPhysicsStep() => Count("physics step");

        private void Count(string callback)
        {
            // Counted before throwing, so a counter that throws ends with the same total as its
            // neighbours.
            Calls[callback]++;
            if (Throws == callback)
                throw new InvalidOperationException("callback fault");
        }
    }

    /// <summary>
    /// Runs the given action in every input phase, which makes it the one repeating source of
    /// faults among the kinds tested.
    /// </summary>
    private sealed class ThrowingService(Action fault) : HostService
    {
        protected internal override void OnInputPhase() => fault();
    }

    private sealed class Fault
    {
        public int Calls;

        public void Throw()
        {
            Calls++;
            throw new InvalidOperationException("callback fault");
        }

        /// <summary>
        /// Gives Throw the bool result that a wait condition needs; the return is never reached.
        /// </summary>
        public bool ThrowFromCondition()
        {
            Throw();
            return true;
        }
    }

    /// <summary>
    /// Each name must match a case in the switch below. One without a case would set up no fault,
    /// and the expected single call would fail.
    /// </summary>
    public static TheoryData<string> Kinds => ["tween start", "tween update", "tween completion", "sequence callback", "routine body", "wait condition", "service hook"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AThrowingCallbackIsLoggedDroppedAndTheFrameFinishes(string kind)
    {
        using var host = GameHost.CreateHeadless();
        var late = new SceneObject("Late").AddComponent<LateCounter>();
        var doomed = new SceneObject("Doomed");
        var fault = new Fault();
        var posted = 0;
        var value = 0f;
        switch (kind)
        {
            case "tween start":
                Tweens.To(() => value, v => value = v, 1f, 1f).OnStart(fault.Throw);
                break;
            case "tween update":
                Tweens.To(() => value, v => value = v, 1f, 1f).OnUpdate(fault.Throw);
                break;
            case "tween completion":
                // A duration of zero brings the completion into the first step.
                Tweens.To(() => value, v => value = v, 1f, 0f).OnComplete(fault.Throw);
                break;
            case "sequence callback":
                // The callback comes first, so it is due at once, and the one-second tween after
                // it would keep the sequence active if the fault did not remove it.
                Tweens.Sequence().AppendCallback(fault.Throw).Append(Tweens.To(() => value, v => value = v, 1f, 1f));
                break;
            case "routine body":
                new SceneObject().AddComponent<RoutineHost>().StartRoutine(ThrowAfterAFrame(fault));
                break;
            case "wait condition":
                new SceneObject().AddComponent<RoutineHost>().StartRoutine(WaitOn(fault));
                break;
            case "service hook":
                host.AddService(new ThrowingService(fault.Throw));
                break;
        }
        // Queued before the step, so the destruction and the posted action both have to get
        // through the same frame as the fault.
        SceneObject.Destroy(doomed);
        host.Post(() => posted++);

        host.Step();

        Assert.Equal(1, fault.Calls);
        Assert.Equal(1, late.LateFrames);
        Assert.Equal(1, posted);
        Assert.False(doomed.IsAlive);
        // Exactly one entry: the fault is neither swallowed nor reported twice, and its trace
        // still leads to the method that threw.
        var logged = Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Exception);
        Assert.Contains("callback fault", logged.Text, StringComparison.Ordinal);
        Assert.Contains(nameof(Fault.Throw), logged.StackTrace, StringComparison.Ordinal);

        // Three more frames show whether the source of the fault is called again.
        host.Step(3);
        Assert.Equal(4, late.LateFrames);
        // A tween or routine that threw is gone; a service stays and is called (and logged) each frame.
        Assert.Equal(kind == "service hook" ? 4 : 1, fault.Calls);
        // Four frames are far less than a second, so a one-second tween that had survived would
        // still be counted here.
        if (kind.StartsWith("tween", StringComparison.Ordinal) || kind.StartsWith("sequence", StringComparison.Ordinal))
            Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("late frame")]
    [InlineData("physics step")]
    public void ABehaviourThatThrowsLeavesTheCallsBeforeAndAfterItOnePerFrame(string callback)
    {
        using var host = GameHost.CreateHeadless();
        var counters = Enumerable.Range(0, 3).Select(i => new SceneObject("Counter " + i).AddComponent<CallCounter>()).ToArray();
        // The middle counter throws, so there is one neighbour called before it and one after it.
        counters[1].Throws = callback;

        host.Step(6);

        // Physics steps at its own interval: every counter has had as many calls as the first.
        var calls = counters[0].Calls[callback];
        // Six frames are 0.1 s, which is about five physics steps of 0.02 s; the range covers that
        // as well as the six calls of the per-frame callbacks.
        Assert.InRange(calls, 4, 6);
        Assert.All(counters, c => Assert.Equal(calls, c.Calls[callback]));
        // One logged exception per call shows that the behaviour goes on being called after it
        // throws.
        Assert.Equal(calls, host.Log.Recent.Count(m => m.Kind == LogKind.Exception));
    }

    [Fact]
    public void ATweenThatThrowsLeavesTheTweensBeforeAndAfterItRunning()
    {
        using var host = GameHost.CreateHeadless();
        var fault = new Fault();
        var values = new float[3];
        Tweens.To(() => values[0], v => values[0] = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => values[1], v => values[1] = v, 1f, 1f).OnUpdate(fault.Throw);
        Tweens.To(() => values[2], v => values[2] = v, 1f, 1f).SetEase(Ease.Linear);

        // Half a second of a one-second linear tween from 0 to 1, hence the 0.5 expected on both
        // sides of the failing one.
        host.Step(30);

        Assert.Equal(0.5f, values[0], 0.001f);
        Assert.Equal(0.5f, values[2], 0.001f);
        Assert.Equal(1, fault.Calls);
        // Only the failing tween is gone from the three.
        Assert.Equal(2, Tweens.ActiveCount);
    }

    [Fact]
    public void AThrowingCompletionByOwnerStillCompletesTheOwnersOtherTweens()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new object();
        var fault = new Fault();
        var obj = new SceneObject();
        Tweens.Delay(1f).SetOwner(owner).OnComplete(fault.Throw);
        obj.Transform.TweenPosition(new Vector3(3, 0, 0), 1f).SetOwner(owner);

        // Called outside a frame, so the exception must also be caught here and not reach this
        // caller.
        Tweens.Complete(owner);

        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        Assert.False(Tweens.IsTweening(owner));
        Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Exception);
    }

    private static IEnumerator ThrowAfterAFrame(Fault fault)
    {
        // Puts the throw after a yield, so that it happens when the host resumes the routine in
        // Step and not in StartRoutine.
        yield return null;
        fault.Throw();
    }

    private static IEnumerator WaitOn(Fault fault)
    {
        yield return Wait.Until(fault.ThrowFromCondition);
    }
}
