namespace Restomod.Engine.Tests;

public class ItemWorkersTests
{
    [Fact]
    public void EveryItemRunsOnceWhateverTheThreadsFromRunToRun()
    {
        using var workers = new ItemWorkers("test");
        // More threads than items, one thread, and fewer threads after more: threads started for an earlier run and
        // not wanted in this one take no items.
        foreach (var (count, threads) in new[] { (3, 8), (1000, 1), (1000, 6), (257, 3), (40, 8) })
        {
            var runs = new int[count];
            workers.Run(count, threads, item => Interlocked.Increment(ref runs[item]));
            Assert.All(runs, times => Assert.Equal(1, times));
        }
    }

    [Fact]
    public void EveryThreadARunWantsJoinsItWhetherWatchingOrAsleep()
    {
        using var workers = new ItemWorkers("test");
        // Each item waits until every thread of the run holds one, so the run ends only if each wanted thread was
        // woken; the pauses let the threads fall asleep between some runs, fewer threads after more leave some
        // asleep that a later run wants again, and holds keep some awake, fewer or more than a run wants.
        foreach (var (threads, pause, held) in new[]
        {
            (8, 0, 0), (4, 0, 0), (4, 20, 0), (2, 20, 0), (8, 20, 0), (3, 0, 0), (8, 0, 0), (5, 20, 0),
            (6, 20, 6), (3, 20, 6), (6, 0, 6), (8, 20, 4), (8, 20, 10), (4, 20, 0), (12, 0, 0),
        })
        {
            if (held > 0)
                workers.Hold(held);
            else
                workers.EndHold();
            using var all = new Barrier(threads);
            var joined = new bool[threads];
            workers.Run(threads, threads, item => joined[item] = all.SignalAndWait(TimeSpan.FromSeconds(30)));
            Assert.All(joined, Assert.True);
            Thread.Sleep(pause);
        }
    }

    [Fact]
    public void AFailingItemIsRethrownAndTheWorkersStayUsable()
    {
        using var workers = new ItemWorkers("test");
        var failure = Assert.Throws<InvalidOperationException>(() =>
            workers.Run(100, 4, item => { if (item == 37) throw new InvalidOperationException("item 37"); }));
        Assert.Equal("item 37", failure.Message);

        var runs = new int[100];
        workers.Run(100, 4, item => Interlocked.Increment(ref runs[item]));
        Assert.All(runs, times => Assert.Equal(1, times));
    }

    [Fact]
    public void EveryItemOfEveryRunRunsOnceAndNothingRunsAfterItsRunReturns()
    {
        using var workers = new ItemWorkers("test");
        var previous = Array.Empty<int>();
        var frozen = Array.Empty<int>();
        for (var run = 0; run < 400; run++)
        {
            // Run lengths and thread counts change from run to run, so helpers woken for one run meet the next.
            var count = run % 7 == 0 ? 0 : 1 + run * 37 % 300;
            var threads = 1 + run % 6;
            var hits = new int[count];
            workers.Run(count, threads, item => Interlocked.Increment(ref hits[item]));

            Assert.All(hits, h => Assert.Equal(1, h));
            Assert.Equal(frozen, previous);
            previous = hits;
            frozen = (int[])hits.Clone();
        }
    }

    [Fact]
    public void AFailingItemIsRethrownOnceTheOthersStopAndTheNextRunIsWhole()
    {
        using var workers = new ItemWorkers("test");
        var started = new int[500];
        var error = Assert.Throws<InvalidOperationException>(() => workers.Run(started.Length, 4, item =>
        {
            Interlocked.Increment(ref started[item]);
            if (item == 10)
                throw new InvalidOperationException("tile 10");
        }));
        var afterwards = (int[])started.Clone();

        var hits = new int[300];
        workers.Run(hits.Length, 4, item => Interlocked.Increment(ref hits[item]));

        Assert.Equal("tile 10", error.Message);
        Assert.All(afterwards, h => Assert.InRange(h, 0, 1));
        Assert.Equal(afterwards, started);
        Assert.All(hits, h => Assert.Equal(1, h));
    }
}
