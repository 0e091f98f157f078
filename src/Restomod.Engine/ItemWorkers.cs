using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Restomod.Engine;

/// <summary>
/// Background threads that, with the calling thread, run a job over numbered items, each item once (the rasteriser's
/// tiles and its set-up's pieces), for jobs as short as a fraction of a frame: a thread that finished one keeps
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
/// too late finds the run closed and does nothing, so the caller waits at most for items in progress. A run wakes
/// only the threads it wants: threads started for an earlier run with more threads sleep, so that they take no core
/// from the ones at work. A caller that knows runs are coming wakes the threads ahead of them (<see cref="Hold"/>).
/// </para>
/// <para>One run at a time, from one thread. An exception thrown by the job is rethrown by <see cref="Run"/> after
/// every thread has stopped taking items.</para>
/// </remarks>
/// <param name="threadName">The name the threads are given, to tell them apart in a profile.</param>
internal sealed class ItemWorkers(string threadName) : IDisposable
{
    // Set in state while a run takes helpers; the bits below it count the helpers in the run.
    private const int Open = 1 << 30;
    // How long a thread watches for the next run before it sleeps, 50 µs: short beside a frame's time, and short
    // enough that a busy machine's other work does not wait long for the watching threads' cores. Longer gaps that
    // the caller knows of (a render's set-up and mirror pass) are bridged by a hold.
    private static readonly long WatchTicks = Stopwatch.Frequency / 20000;

    private readonly List<HelperThread> helpers = [];
    private Action<int>? job;
    private int itemCount;
    private int nextItem;
    private int helpersWanted;
    private int helpersHeld;
    private int published;
    private int state;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    /// <summary>Runs the job for items 0 to <paramref name="count"/> - 1 on up to <paramref name="threadCount"/>
    /// threads, the calling one among them; returns when every item has run.</summary>
    public void Run(int count, int threadCount, Action<int> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var wanted = Math.Min(threadCount, count) - 1;
        job = work;
        itemCount = count;
        nextItem = 0;
        failure = null;
        if (wanted > 0)
        {
            while (helpers.Count < wanted)
                StartHelper();
            helpersWanted = wanted;
            Volatile.Write(ref state, Open);
            Interlocked.Increment(ref published);
            for (var i = 0; i < wanted; i++)
                helpers[i].Wake();
        }
        TakeItems();
        if (wanted > 0)
        {
            Interlocked.And(ref state, ~Open);
            var spin = new SpinWait();
            while (Volatile.Read(ref state) != 0)
                spin.SpinOnce(sleep1Threshold: -1);
        }
        job = null;
        failure?.Throw();
    }

    /// <summary>
    /// Wakes the threads that a run on <paramref name="threadCount"/> threads would take and keeps them watching,
    /// without sleeping, until <see cref="EndHold"/>: for a caller about to publish runs with gaps longer than a
    /// thread's watch (a render's mirror pass, then its main view), so that the threads wake once, during the work
    /// before the first run, instead of late for each run.
    /// </summary>
    /// <remarks>Called from the thread that runs, outside a run; a hold replaces the one before it.</remarks>
    public void Hold(int threadCount)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var held = threadCount - 1;
        while (helpers.Count < held)
            StartHelper();
        Volatile.Write(ref helpersHeld, Math.Max(0, held));
        for (var i = 0; i < held; i++)
            helpers[i].Wake();
    }

    /// <summary>Lets the held threads sleep again once they have watched for as long as after any run.</summary>
    public void EndHold() => Volatile.Write(ref helpersHeld, 0);

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Interlocked.Increment(ref published);
        HelperThread.StopAll(helpers);
    }

    private void StartHelper()
    {
        // The run about to be published is the first the thread looks for, however late it starts.
        var seen = published;
        var helper = new HelperThread(helpers.Count, threadName, helper => Loop(helper, seen));
        helpers.Add(helper);
        helper.Thread.Start();
    }

    private void Loop(HelperThread helper, int seen)
    {
        var wanted = false;
        while (true)
        {
            seen = WaitForRun(helper, seen, watch: wanted);
            if (disposed)
                return;
            wanted = helper.Index < Volatile.Read(ref helpersWanted);
            if (!wanted || !TryJoin())
                continue;
            TakeItems();
            Interlocked.Decrement(ref state);
        }
    }

    /// <summary>
    /// Returns the run published after the one seen: watching for it first when <paramref name="watch"/> and for as
    /// long as this thread is held, then asleep until a run or a hold that wants this thread wakes it.
    /// </summary>
    private int WaitForRun(HelperThread helper, int seen, bool watch)
    {
        var until = watch ? Stopwatch.GetTimestamp() + WatchTicks : 0;
        int now;
        while ((now = Volatile.Read(ref published)) == seen)
        {
            if (helper.Index < Volatile.Read(ref helpersHeld))
            {
                // A held thread watches for longer than a run's gap: it lets any other thread that is ready on its core
                // go first, so that the encoder, the game loop or a browser on the same machine do not wait for it.
                if (!Thread.Yield())
                    Thread.SpinWait(20);
                until = Stopwatch.GetTimestamp() + WatchTicks;
                continue;
            }
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            // Marked asleep before the last look, so that a run or hold after it finds this thread to wake; if the look
            // finds one and the waker has already taken the mark, its signal is on its way and is taken here.
            Interlocked.Exchange(ref helper.Asleep, 1);
            if ((Volatile.Read(ref published) == seen && helper.Index >= Volatile.Read(ref helpersHeld))
                || Interlocked.Exchange(ref helper.Asleep, 0) == 0)
                helper.Signal.Wait();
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
