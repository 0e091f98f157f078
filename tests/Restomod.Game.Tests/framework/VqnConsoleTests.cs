/*
 * Checks how VqnConsole collects the host's log messages into its Logs list. A message equal to
 * the latest entry raises that entry's duplicateCount, and any other starts a new entry. The list
 * is capped, can be cleared, stops growing once the console is destroyed, and must stay correct
 * when several threads log at once.
 */
using Restomod.Engine;

namespace Restomod;

public sealed class VqnConsoleTests
{
    private static VqnConsole CreateConsole() => new SceneObject("VqnConsole").AddComponent<VqnConsole>();

    /// <summary>
    /// Writes the list as one line, such as "boomx5 other", with a count only when it is not 1.
    /// </summary>
    private static string Entries(VqnConsole console) =>
        string.Join(" ", console.Logs.Select(log => log.duplicateCount == 1 ? log.message : $"{log.message}x{log.duplicateCount}"));

    [Fact]
    public void ARunOfOneMessageFoldsIntoOneEntryAndAnyDifferenceStartsANewOne()
    {
        using var host = GameHost.CreateHeadless();
        var console = CreateConsole();
        for (var i = 0; i < 5; i++)
            host.Log.Write(LogKind.Error, "boom", "at A");
        host.Log.Info("other");
        // Same as the first run, but "other" lies between, so it is not folded back. The next two
        // differ from their predecessor in stack text and then in kind.
        host.Log.Write(LogKind.Error, "boom", "at A");
        host.Log.Write(LogKind.Error, "boom", "at B");
        host.Log.Write(LogKind.Warning, "boom", "at B");

        Assert.Equal("boomx5 other boom boom boom", Entries(console));
        Assert.Equal([LogKind.Error, LogKind.Log, LogKind.Error, LogKind.Error, LogKind.Warning], console.Logs.Select(log => log.type));
    }

    [Fact]
    public void OnlyTheLastThousandEntriesAreKeptAndOnlyWhileTheConsoleLives()
    {
        using var host = GameHost.CreateHeadless();
        host.Log.Info("before");
        var console = CreateConsole();
        // Sends 1001 messages, one over the limit of 1000, so "1" drops out and the list runs from
        // "2" to "1001". "before" was logged before the console existed and is not in it.
        for (var i = 1; i <= VqnConsole.MAX_LOG_COUNT + 1; i++)
            host.Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var logs = console.Logs;
        Assert.Equal(VqnConsole.MAX_LOG_COUNT, logs.Count);
        Assert.Equal(("2", "1001"), (logs[0].message, logs[^1].message));

        console.ClearLogs();
        host.Log.Info("after clear");
        Assert.Equal("after clear", Entries(console));

        SceneObject.DestroyNow(console.SceneObject);
        host.Log.Info("after destruction");
        Assert.Equal("after clear", Entries(console));
    }

    [Fact]
    public void ACopyTakenEarlierDoesNotChangeAsMessagesArrive()
    {
        using var host = GameHost.CreateHeadless();
        var console = CreateConsole();
        host.Log.Info("one");
        var copy = console.Logs;
        // This repeat raises the count of the console's entry to 2, while the copy must keep its
        // 1.
        host.Log.Info("one");
        Assert.Equal(1, copy[0].duplicateCount);
        Assert.Equal(2, console.Logs[0].duplicateCount);
    }

    [Fact]
    public void EightThreadsLoggingOneMessageLeaveOneEntryWithEveryCall()
    {
        using var host = GameHost.CreateHeadless();
        var console = CreateConsole();
        // Eight threads make 800,000 calls in all. An unguarded increment would lose some of them
        // and leave a lower count.
        const int PerThread = 100_000;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
                host.Log.Write(LogKind.Warning, "busy", "");
        })).ToList();
        threads.ForEach(thread => thread.Start());
        // Every thread must have finished before the count is read.
        threads.ForEach(thread => thread.Join());

        var log = Assert.Single(console.Logs);
        Assert.Equal(8 * PerThread, log.duplicateCount);
    }
}
