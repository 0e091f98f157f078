namespace Restomod.Engine;

/// <summary>
/// The rasteriser's helper threads: runs a job over numbered items, each item once, on the calling thread and up to a
/// given number of helpers of a <see cref="HelperPool{TJob, TScratch}"/>, every item worked in place and waited for.
/// </summary>
/// <remarks>
/// Which thread runs an item varies, so a job must make each item's result depend on the item alone. One run at a
/// time, from one thread; a failure stops the items being handed out, and is rethrown by <see cref="Run"/> once every
/// item taken has finished. A run after the first allocates nothing.
/// </remarks>
/// <param name="threadName">The name the threads are given, to tell them apart in a profile.</param>
internal sealed class ItemWorkers(string threadName) : IDisposable
{
    private readonly HelperPool<Items, Items.NoScratch> pool = new(threadName);

    /// <summary>Runs the job for items 0 to <paramref name="count"/> - 1 on up to <paramref name="threadCount"/>
    /// threads, the calling one among them; returns when every item has run.</summary>
    public void Run(int count, int threadCount, Action<int> work)
    {
        var items = pool.FreeJob();
        (items.PartCount, items.Action) = (count, work);
        pool.Run(items, threadCount);
    }

    /// <inheritdoc cref="HelperPool{TJob, TScratch}.Hold"/>
    public void Hold(int threadCount) => pool.Hold(threadCount);

    /// <inheritdoc cref="HelperPool{TJob, TScratch}.EndHold"/>
    public void EndHold() => pool.EndHold();

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose() => pool.Dispose();

    /// <summary>One run's items, each worked in place by the run's action.</summary>
    private sealed class Items : PoolJob<Items.NoScratch>
    {
        public Action<int>? Action;

        internal override void Work(int part) => Action!(part);

        internal override void Clear() => Action = null;

        /// <summary>Items are worked in place: a helper keeps nothing aside.</summary>
        public sealed class NoScratch;
    }
}
