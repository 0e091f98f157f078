/*
 * Pins down how routines started on a behaviour advance with the frames of a headless host. Each
 * test creates a host, adds a Runner to a new object, starts its iterators and steps the host by
 * hand, so frame numbers are exact. The iterators write to Marks, and the text and order of those
 * marks are what the tests compare.
 */
using System.Collections;
using Restomod.Engine;

namespace Restomod.Engine.Tests;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = [];

        public IEnumerator WaitScaled(float seconds)
        {
            Marks.Add("start");
            yield return Wait.Seconds(seconds);
            Marks.Add($"after {Clock.FrameCount}");
        }

        public IEnumerator Nested()
        {
            yield return Inner();
            Marks.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Marks.Add("inner done");
        }

        public IEnumerator UntilEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Marks.Add($"end of frame {Clock.FrameCount}");
        }
    }

    [Fact]
    public void WaitForScaledSecondsResumesOnTheFrameTheTimeIsReached()
    {
        using var host = GameHost.CreateHeadless();
        var runner = new SceneObject().AddComponent<Runner>();
        runner.StartRoutine(runner.WaitScaled(0.5f));
        // StartRoutine runs the iterator up to its first yield within the call, so "start" is
        // there before any step.
        Assert.Equal(["start"], runner.Marks);
        // A step advances scaled time by 1/60 s: 0.5 s takes 30 frames, so 29 must not be enough
        // and one more must be.
        host.Step(29);
        Assert.Single(runner.Marks);
        host.Step();
        Assert.Equal(["start", "after 30"], runner.Marks);
    }

    [Fact]
    public void ScaledWaitsStopWithTheTimeScale()
    {
        using var host = GameHost.CreateHeadless();
        var runner = new SceneObject().AddComponent<Runner>();
        runner.StartRoutine(runner.WaitScaled(0.1f));
        Clock.TimeScale = 0;
        host.Step(60);
        Assert.Single(runner.Marks);
        Clock.TimeScale = 1;
        // The 60 frozen frames count for nothing, so the whole 0.1 s, six frames at 1/60 s, is
        // still to run.
        host.Step(6);
        Assert.Equal(2, runner.Marks.Count);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndFirstAndEndOfFrameWaitsResumeThatFrame()
    {
        using var host = GameHost.CreateHeadless();
        var runner = new SceneObject().AddComponent<Runner>();
        runner.StartRoutine(runner.Nested());
        host.Step();
        Assert.Equal(["inner done", "outer done"], runner.Marks);

        runner.Marks.Clear();
        // Frame 2 passes with no routine running, so the one started next ends in frame 3.
        host.Step();
        runner.StartRoutine(runner.UntilEndOfFrame());
        host.Step();
        Assert.Equal(["end of frame 3"], runner.Marks);
    }

    [Fact]
    public void StoppingOrDisablingTheOwnerEndsTheRoutine()
    {
        using var host = GameHost.CreateHeadless();
        var runner = new SceneObject().AddComponent<Runner>();
        var handle = runner.StartRoutine(runner.WaitScaled(0.1f));
        runner.StopRoutine(handle);
        var second = runner.StartRoutine(runner.WaitScaled(0.1f));
        runner.Enabled = false;
        // Enabling again must not revive the routine that disabling cancelled; 20 steps would be
        // ample for either 0.1 s wait.
        runner.Enabled = true;
        host.Step(20);

        Assert.Equal(RoutineState.Cancelled, handle.State);
        Assert.Equal(RoutineState.Cancelled, second.State);
        Assert.Equal(["start", "start"], runner.Marks);
    }
}
