/*
 * Checks that the log hub loses, repeats or mislabels nothing when eight threads write through one
 * headless host. The handler may run on several of them at once, so it fills a concurrent bag,
 * which is counted only after the workers have been joined.
 */
using System.Collections.Concurrent;

namespace Restomod.Engine.Tests;

public class LogHubTests
{
    [Fact]
    public void MessagesFromSeveralThreadsAllArriveWithTheirKinds()
    {
        using var host = GameHost.CreateHeadless();
        var received = new ConcurrentBag<LogMessage>();
        host.Log.MessageReceived += received.Add;

        const int threads = 8;
        const int perThread = 200;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // The barrier holds each worker until all eight have arrived, so the writes compete
            // instead of running one thread after another.
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                if (i % 2 == 0)
                    host.Log.Info($"{t}:{i}");
                else
                    host.Log.Error($"{t}:{i}");
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(threads * perThread, received.Count);
        Assert.Equal(threads * perThread, received.Select(m => m.Text).Distinct().Count());
        Assert.All(received.Where(m => m.Kind == LogKind.Error), m => Assert.NotEmpty(m.StackTrace));
        Assert.Equal(threads * perThread / 2, received.Count(m => m.Kind == LogKind.Log));
    }
}
