using Restomod.Engine.Painting;

namespace Restomod.Engine.Tests.Painting;

public class PaintWorkersTests
{
    [Fact]
    public void EveryItemRunsOnceWhateverTheThreadsFromRunToRun()
    {
        using var workers = new PaintWorkers();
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
    public void AFailingItemIsRethrownAndTheWorkersStayUsable()
    {
        using var workers = new PaintWorkers();
        var failure = Assert.Throws<InvalidOperationException>(() =>
            workers.Run(100, 4, item => { if (item == 37) throw new InvalidOperationException("item 37"); }));
        Assert.Equal("item 37", failure.Message);

        var runs = new int[100];
        workers.Run(100, 4, item => Interlocked.Increment(ref runs[item]));
        Assert.All(runs, times => Assert.Equal(1, times));
    }
}
