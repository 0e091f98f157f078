using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Restomod.Engine;

/// <summary>
/// Background threads that, with the calling thread, run a job over numbered items, each item once (the rasteriser's
/// tiles, a previewed decal's parts), for jobs as short as a fraction of a frame: a thread that finished one keeps
/// watching for the next for a moment before it sleeps, and the caller never waits for a thread that has not taken
/// part yet.
/// </summary>
/// <remarks>
/// <para>Threads are started on first need and kept until <see cref="Dispose"/>; a run hands its job over through
/// fields and counters only, so that a run after the first allocates nothing. Items are taken in rising order from a
/// shared counter; which thread runs an item varies, so a job must make each item's result depend on the item
/// alone.</para>
/// <para>A run is open from when it is published until the caller has taken every item it could: a thread joins
/// only an open run, and <see cref="Run"/> returns once every thread that joined has finished its item. A thread woken
/// too late finds the run closed and does nothing, so the caller waits at most for items in progress.</para>
/// <para>One run at a time, from one thread. An exception thrown by the job is rethrown by <see cref="Run"/> after
/// every thread has stopped taking items.</para>
/// </remarks>
/// <param name="threadName">The name the threads are given, to tell them apart in a profile.</param>
internal sealed class ItemWorkers(string threadName) : IDisposable
{
    // Set in state while a run takes helpers; the bits below it count the helpers in the run.
    private const int Open = 1 << 30;
    // How long a thread watches for the next run before it sleeps, 50 µs: longer than the rest of a frame that
    // previews a decal when the frames follow each other at once, and than the gap between a camera's mirror pass and
    // its main view; short beside a frame's time, and short enough that a busy machine's other work does not wait
    // long for the watching threads' cores.
    private static readonly long WatchTicks = Stopwatch.Frequency / 20000;

    private readonly List<Thread> threads = [];
    private readonly SemaphoreSlim wake = new(0);
    private Action<int>? job;
    private int itemCount;
    private int nextItem;
    private int helpersWanted;
    private int published;
    private int state;
    private int sleeping;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    /// <summary>Runs the job for items 0 to <paramref name="count"/> - 1 on up to <paramref name="threadCount"/>
    /// threads, the calling one among them; returns when every item has run.</summary>
    public void Run(int count, int threadCount, Action<int> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var helpers = Math.Min(threadCount, count) - 1;
        job = work;
        itemCount = count;
        nextItem = 0;
        failure = null;
        if (helpers > 0)
        {
            while (threads.Count < helpers)
                StartThread();
            helpersWanted = helpers;
            Volatile.Write(ref state, Open);
            Interlocked.Increment(ref published);
            var asleep = Volatile.Read(ref sleeping);
            if (asleep > 0)
                wake.Release(asleep);
        }
        TakeItems();
        if (helpers > 0)
        {
            Interlocked.And(ref state, ~Open);
            var spin = new SpinWait();
            while (Volatile.Read(ref state) != 0)
                spin.SpinOnce(sleep1Threshold: -1);
        }
        job = null;
        failure?.Throw();
    }

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Interlocked.Increment(ref published);
        if (threads.Count > 0)
            wake.Release(threads.Count);
        foreach (var thread in threads)
            thread.Join();
        wake.Dispose();
    }

    private void StartThread()
    {
        var index = threads.Count;
        var thread = new Thread(() => Loop(index)) { IsBackground = true, Name = threadName };
        threads.Add(thread);
        thread.Start();
    }

    private void Loop(int index)
    {
        var seen = Volatile.Read(ref published);
        while (true)
        {
            seen = WaitForRun(seen);
            if (disposed)
                return;
            if (index >= Volatile.Read(ref helpersWanted) || !TryJoin())
                continue;
            TakeItems();
            Interlocked.Decrement(ref state);
        }
    }

    /// <summary>Watches for a run after the one seen, then sleeps until woken; returns the run it saw published.</summary>
    private int WaitForRun(int seen)
    {
        var until = Stopwatch.GetTimestamp() + WatchTicks;
        int now;
        while ((now = Volatile.Read(ref published)) == seen)
        {
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            // Counted before the last look, so that a run published after it finds this thread to wake; a wake
            // meant for a run already seen only brings one more look.
            Interlocked.Increment(ref sleeping);
            if (Volatile.Read(ref published) == seen)
                wake.Wait();
            Interlocked.Decrement(ref sleeping);
            until = Stopwatch.GetTimestamp() + WatchTicks;
        }
        return now;
    }

    private bool TryJoin()
    {
        var current = Volatile.Read(ref state);
        while ((current & Open) != 0)
        {
            var was = Interlocked.CompareExchange(ref state, current + 1, current);
            if (was == current)
                return true;
            current = was;
        }
        return false;
    }

    private void TakeItems()
    {
        var work = job!;
        int item;
        while ((item = Interlocked.Increment(ref nextItem) - 1) < itemCount)
        {
            try
            {
                work(item);
            }
            catch (Exception exception)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(exception), null);
                nextItem = itemCount;
            }
        }
    }
}
