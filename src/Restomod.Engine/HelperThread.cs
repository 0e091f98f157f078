namespace Restomod.Engine;

/// <summary>
/// A background thread of a pool that wakes only the threads a job wants: it sleeps on a signal of its own, and the
/// pool's loop marks it <see cref="Asleep"/> before its last look for work.
/// </summary>
/// <remarks>
/// Made, started and disposed by its pool (dispose it only once its thread has left its loop); <see cref="Wake"/> may
/// be called from any thread, as often as wanted: a thread not asleep is not signalled.
/// </remarks>
internal sealed class HelperThread : IDisposable
{
    /// <summary>The thread's place in its pool, from 0.</summary>
    public readonly int Index;

    /// <summary>The thread, made as a background thread and not started.</summary>
    public readonly Thread Thread;

    /// <summary>The signal the thread sleeps on, released once for each wake that finds it asleep.</summary>
    public readonly SemaphoreSlim Signal = new(0);

    /// <summary>1 while the thread sleeps or is about to; whoever sets it back to 0 from outside owes it a signal.</summary>
    public int Asleep;

    /// <summary>Makes the thread, named <paramref name="name"/>, to run <paramref name="loop"/> with itself.</summary>
    public HelperThread(int index, string name, Action<HelperThread> loop)
    {
        Index = index;
        Thread = new Thread(() => loop(this)) { IsBackground = true, Name = name };
    }

    /// <summary>Signals the thread if it sleeps or is about to.</summary>
    public void Wake()
    {
        if (Interlocked.CompareExchange(ref Asleep, 0, 1) == 1)
            Signal.Release();
    }

    /// <summary>
    /// Wakes every thread of a pool, waits for each to leave its loop and disposes it: for a pool whose loop returns
    /// once it has seen the pool disposed, called after the pool has said so.
    /// </summary>
    public static void StopAll(List<HelperThread> threads)
    {
        foreach (var thread in threads)
            thread.Wake();
        foreach (var thread in threads)
        {
            thread.Thread.Join();
            thread.Dispose();
        }
    }

    /// <inheritdoc />
    public void Dispose() => Signal.Dispose();
}
