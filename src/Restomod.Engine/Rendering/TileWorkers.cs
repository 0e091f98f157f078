using System.Runtime.ExceptionServices;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A small set of background threads that, with the calling thread, run a job over numbered items, each item once.
/// </summary>
/// <remarks>
/// <para>Threads are started on first need and kept until <see cref="Dispose"/>, and a run hands its job over
/// through fields and counters only, so that a run after the first allocates nothing (the thread pool's loops
/// allocate per call). Items are taken in rising order from a shared counter; which thread runs an item varies, so a
/// job must make each item's result depend on the item alone.</para>
/// <para>One run at a time, from one thread. An exception thrown by the job is rethrown by <see cref="Run"/> after
/// every thread has stopped taking items.</para>
/// </remarks>
internal sealed class TileWorkers : IDisposable
{
    private readonly List<Thread> threads = [];
    private readonly SemaphoreSlim start = new(0);
    private readonly ManualResetEventSlim finished = new(false);
    private Action<int>? job;
    private int itemCount;
    private int nextItem;
    private int running;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    /// <summary>Runs the job for items 0 to <paramref name="count"/> - 1 on up to <paramref name="threadCount"/> threads.</summary>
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
            running = helpers;
            finished.Reset();
            start.Release(helpers);
        }
        TakeItems();
        if (helpers > 0)
            finished.Wait();
        job = null;
        failure?.Throw();
    }

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (threads.Count > 0)
            start.Release(threads.Count);
        foreach (var thread in threads)
            thread.Join();
        start.Dispose();
        finished.Dispose();
    }

    private void StartThread()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "Raster tiles" };
        threads.Add(thread);
        thread.Start();
    }

    private void Loop()
    {
        while (true)
        {
            start.Wait();
            if (disposed)
                return;
            TakeItems();
            if (Interlocked.Decrement(ref running) == 0)
                finished.Set();
        }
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
