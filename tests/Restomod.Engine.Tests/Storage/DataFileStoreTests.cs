/*
 * Covers reading and writing text files in the host's data folder through a background worker.
 * DataFiles queues the requests, the worker does the disk work, and a later Step marks the
 * operations done and runs their callbacks; WaitForWorker lets a test separate these two stages.
 * Further tests check that a write that fails or is killed midway leaves whole files behind, and
 * that creating a host clears temporary leftovers. Tests with a folder of their own delete it in a
 * finally block.
 */
using Restomod.Engine.Storage;

namespace Restomod.Engine.Tests.Storage;

public class DataFileStoreTests
{
    [Fact]
    public void AsynchronousWriteAndReadCompleteOnTheMainThreadAtALaterFrame()
    {
        using var host = GameHost.CreateHeadless();
        var mainThread = Environment.CurrentManagedThreadId;
        var results = new List<string>();
        var write = DataFiles.WriteTextAsync("cars/saved_car_1.json", "{\"a\":1}", ok => results.Add($"write {ok} {Environment.CurrentManagedThreadId == mainThread}"));
        var read = DataFiles.ReadTextAsync("cars/saved_car_1.json", text => results.Add($"read {text}"));
        var missing = DataFiles.ReadTextAsync("saved_car_9.json", text => results.Add($"missing {text is null}"));

        // Even with the worker finished, completion waits for the frame.
        Assert.True(host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)));
        Assert.False(write.IsDone);
        host.Step();
        Assert.True(missing.IsDone);
        // Callbacks come in the order of the requests, and the read sees the text of the write
        // queued just before it, although the test did not wait between them.
        Assert.Equal(["write True True", "read {\"a\":1}", "missing True"], results);
        Assert.True(write.Succeeded && read.Succeeded);
        Assert.Equal("{\"a\":1}", DataFiles.ReadText("cars/saved_car_1.json"));
        Assert.Null(DataFiles.ReadText("saved_car_9.json"));
        Assert.Empty(Directory.GetFiles(Path.Combine(host.DataFolder, "cars"), "*.tmp*"));
    }

    [Fact]
    public void ASlowDiskDoesNotMoveTheFrameAnOperationCompletesIn()
    {
        using var host = GameHost.CreateHeadless();
        File.WriteAllText(Path.Combine(host.DataFolder, "saved_car_1.json"), "kept");
        // A large file keeps the worker busy past the frame's own work, as a slow disk would.
        using (var large = File.Create(Path.Combine(host.DataFolder, "slow.json")))
            large.SetLength(32 << 20);
        // There is no WaitForWorker here: the step itself has to hold until both reads are
        // through, so the frame of completion does not depend on disk speed.
        var slow = DataFiles.ReadTextAsync("slow.json");
        var behind = DataFiles.ReadTextAsync("saved_car_1.json");

        host.Step();

        Assert.True(slow.IsDone, "the slow read completes in the frame after the request");
        Assert.True(behind.Succeeded);
        Assert.Equal("kept", behind.Text);
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWhole()
    {
        using var host = GameHost.CreateHeadless();
        File.WriteAllText(Path.Combine(host.DataFolder, "saved_car_1.json"), "old and whole");
        // A lone surrogate deep in the text makes the encoder fail after the first blocks reached the disk.
        var text = new string('x', 200_000) + "\uD800" + new string('y', 10);
        // Null until the callback runs, so that Assert.False below fails both on true and on a
        // callback that never came.
        bool? reported = null;
        var write = DataFiles.WriteTextAsync("saved_car_1.json", text, ok => reported = ok);

        Assert.True(host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)));
        host.Step();
        Assert.True(write.IsDone);
        Assert.False(reported);
        Assert.NotNull(write.Error);
        Assert.Equal("old and whole", DataFiles.ReadText("saved_car_1.json"));
        // The whole listing is compared, so a temporary file left by the failed write would show
        // as well.
        Assert.Equal(["saved_car_1.json"], Directory.GetFiles(host.DataFolder).Select(Path.GetFileName));
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("saved_car_1.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("cars/../../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void PathsThatLeaveTheDataFolderAreRefused(string path)
    {
        using var host = GameHost.CreateHeadless();
        // Both calls throw at once; a refused path does not become an operation with an error.
        Assert.Throws<ArgumentException>(() => DataFiles.ReadText(path));
        Assert.Throws<ArgumentException>(() => DataFiles.WriteTextAsync(path, "x"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AKillInTheMiddleOfWritesLeavesEveryTargetWholeAndTheNextRunClearsTheLeftovers(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var child = ChildProcess.Start(ChildProcess.WriteFiles, folder))
            {
                // Waiting for the child's line keeps the delay below from being spent on process
                // start-up.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                // The seed fixes the delay, 20 to 399 ms, but not what the child is writing when
                // it is killed, so each run may hit another point.
                Thread.Sleep(new Random(seed).Next(20, 400));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            // Creating the host is what clears the leftovers; no step is needed before the folder
            // is checked.
            using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = folder });
            Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
            var targets = Directory.GetFiles(folder, "saved_car_*.json");
            Assert.NotEmpty(targets);
            foreach (var target in targets)
                AssertWhole(File.ReadAllText(target));

            var write = DataFiles.WriteTextAsync("saved_car_0.json", ChildProcess.Content(1000));
            Assert.True(host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)), "the worker to finish the write");
            host.Step();
            Assert.True(write.Succeeded);
            Assert.Equal(ChildProcess.Content(1000), DataFiles.ReadText("saved_car_0.json"));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertWhole(string text)
    {
        // The round number stands between the first six characters and the first line break.
        // Building the content of that round again and comparing all of it shows up a cut or mixed
        // file.
        var round = int.Parse(text[6..text.IndexOf('\n', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(ChildProcess.Content(round), text);
    }

    [Fact]
    public void LeftoversOfEarlierRunsAreRemovedAndTheirTargetsKept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-stale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "cars"));
        // Two shapes of temporary name, the second in a subfolder: a number after .tmp, and 32 hex
        // digits before it.
        string[] stale = ["saved_car_1.json.tmp1", "cars/saved_car_2.json.0123456789abcdef0123456789abcdef.tmp"];
        // notes.tmp ends like a leftover but has neither shape, so it has to stay.
        string[] kept = ["saved_car_1.json", "notes.tmp", "cars/saved_car_2.json"];
        foreach (var name in stale.Concat(kept))
            File.WriteAllText(Path.Combine(folder, name), name);
        try
        {
            using (GameHost.CreateHeadless(new HostOptions { DataFolder = folder }))
            {
                foreach (var name in stale)
                    Assert.False(File.Exists(Path.Combine(folder, name)), name);
                foreach (var name in kept)
                    Assert.Equal(name, File.ReadAllText(Path.Combine(folder, name)));
                // The first write of a session no longer meets a leftover of the same name.
                var write = DataFiles.WriteTextAsync("saved_car_1.json", "new");
                Assert.True(GameHost.Require.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)), "the worker to finish the write");
                GameHost.Require.Step();
                Assert.True(write.Succeeded);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
