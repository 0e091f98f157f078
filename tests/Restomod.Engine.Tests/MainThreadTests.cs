/*
 * Checks which thread engine callbacks and facade calls run on. One test steps a headless host
 * while a behaviour awaits, and reads the marks it leaves to see where and when each continuation
 * ran. The other calls the facades from a plain thread, where they must throw, while posting and
 * logging must still get through.
 */
using System.Diagnostics;
using Restomod.Engine.Storage;

namespace Restomod.Engine.Tests;

public class MainThreadTests
{
    private sealed class AsyncUser : Behaviour
    {
        public readonly List<string> Marks = [];
        public int LateFrames;
        public bool Done;

        protected override void OnFirstFrame() => Run();

        protected override void OnLateFrame() => LateFrames++;

        private async void Run()
        {
            // Taken before the first await, while still on the thread that steps the host, so
            // later ids can be compared with it.
            var main = Environment.CurrentManagedThreadId;
            await Task.Yield();
            Marks.Add($"yield: frame {Clock.FrameCount}, after late frame {LateFrames}, main {Environment.CurrentManagedThreadId == main}");
            var worked = await Task.Run(() => Environment.CurrentManagedThreadId);
            Marks.Add($"pool: worked elsewhere {worked != main}, back on main {Environment.CurrentManagedThreadId == main}");
            Prefs.SetInt("after_await", 1);
            // Set last, because an async void method returns no task: this flag is how the test
            // learns that both awaits have resumed.
            Done = true;
        }
    }

    [Fact]
    public void AnAwaitInACallbackResumesOnTheMainThreadAtTheEndOfTheFrame()
    {
        using var host = GameHost.CreateHeadless();
        var user = new SceneObject().AddComponent<AsyncUser>();

        host.Step();
        Assert.Equal(["yield: frame 1, after late frame 1, main True"], user.Marks);

        var clock = Stopwatch.StartNew();
        // The deadline only guards against a hang: the pool's worker may start late on a loaded machine.
        while (!user.Done && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(user.Done, "the continuation after the worker to run");
        Assert.Equal("pool: worked elsewhere True, back on main True", user.Marks[1]);
        Assert.Equal(1, Prefs.GetInt("after_await"));
        Assert.DoesNotContain(host.Log.Recent, m => m.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void AFacadeCallFromAnotherThreadFailsAtOnceAndPostAndTheLogStillWork()
    {
        using var host = GameHost.CreateHeadless();
        var posted = false;

        // The worker inherits the flow's current host; only the thread is wrong.
        Exception? clock = null, prefs = null;
        var worker = new Thread(() =>
        {
            // The exceptions are caught here and asserted on the test's thread, since one left
            // unhandled on a plain thread would end the process.
            clock = Record.Exception(() => Clock.FrameCount);
            prefs = Record.Exception(() => Prefs.SetInt("coins_count", 5));
            host.Post(() => posted = true);
            EngineLog.Info("from a worker");
        });
        worker.Start();
        worker.Join();
        // Stepping after the join means the action is already queued when this single frame runs.
        host.Step();

        Assert.Contains("main thread", Assert.IsType<InvalidOperationException>(clock).Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(prefs);
        Assert.False(Prefs.HasKey("coins_count"));
        Assert.True(posted);
        Assert.Contains(host.Log.Recent, m => m.Text == "from a worker");
    }
}
