/*
 * Checks how the player treats its data folder: a damaged store, a folder in use, a folder that
 * cannot be written, and a fixed date. Most tests prepare the folder by hand or through a headless
 * host, run a command on it, then compare the exit status, the messages and the files left behind.
 * The play command may set a damaged store aside, while status must leave the folder's files as
 * they were. The test with two simultaneous runs uses HeldOutput to stop the first at a known
 * line, so its order of hold, refuse, release and join matters.
 */
using System.Text.RegularExpressions;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

[Collection("Player")]
public class DataFolderTests
{
    /// <summary>
    /// A repeatable byte pattern: the cast wraps at 256, so it runs 0, 37, 74 and on, with index 7
    /// giving 259 - 256 = 3. It does not begin with SQLite's file header, so it cannot be read as a
    /// database.
    /// </summary>
    private static readonly byte[] garbage = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))];

    [Fact]
    public void ADamagedStoreIsSetAsideAndSaidSoOnTheFirstLine()
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        File.WriteAllBytes(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName), garbage);

        // Zero levels is enough here, as the store is opened and reported on before any level.
        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "0"));

        Assert.Contains("error: The preference store", run.OutputLines[0], StringComparison.Ordinal);
        Assert.Contains("prefs.db.damaged-1", run.OutputLines[0], StringComparison.Ordinal);
        Assert.StartsWith("Data folder", run.OutputLines[1], StringComparison.Ordinal);
        // Setting aside must keep the damaged bytes whole under the new name, not drop or repair
        // them.
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(run.DataFolder, "prefs.db.damaged-1")));
    }

    [Fact]
    public void StatusOnADamagedStoreSaysSoAndLeavesTheFolderByteForByte()
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        File.WriteAllBytes(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName), garbage);

        Assert.Equal(ExitCodes.Error, run.Run("status", "--data", "{data}"));

        Assert.Contains("damaged", run.Errors, StringComparison.Ordinal);
        // The only file is still the store under its own name: status neither renames it nor adds
        // another beside it.
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFiles(run.DataFolder).Select(Path.GetFileName));
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(run.DataFolder, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void StatusOnAHealthyFolderReadsItAndLeavesItByteForByte()
    {
        using var run = new PlayerRun();
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
            Prefs.SetInt("coins_count", 77);
        // Taken after the host is disposed, so that its closing writes are not mistaken for
        // changes made by status.
        var before = Snapshot(run.DataFolder);

        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));

        Assert.Contains("Coins: 77", run.OutputLines);
        Assert.Equal(before, Snapshot(run.DataFolder));
    }

    /// <summary>
    /// One entry per file, its name and SHA-256 hash, sorted because the file system promises no
    /// order. A file added, removed, renamed or altered changes the result; subfolders are not
    /// looked into.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}")];

    [Theory]
    [InlineData("play")]
    [InlineData("status")]
    public void AFolderAnotherRunHoldsIsRefused(string command)
    {
        using var run = new PlayerRun();
        // The holder stays open for the whole block, so both commands meet a folder in use even
        // though it is held by the same process.
        using (var holder = GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            Prefs.SetInt("coins_count", 3);

            Assert.Equal(ExitCodes.Error, run.Run(command, "--data", "{data}"));

            Assert.Equal($"the data folder {run.DataFolder} is in use by another run", run.Errors.Trim());
            Assert.DoesNotContain("Splash screen shown.", run.Output, StringComparison.Ordinal);
        }
        // Once the holder is disposed the same folder opens again, so the refusal was due to the
        // hold alone and left nothing behind.
        Assert.Equal(ExitCodes.Success, run.Run("status", "--data", "{data}"));
    }

    [Fact]
    public void ASecondPlayOnTheFolderOfARunningPlayExitsWithItsMessage()
    {
        using var first = new PlayerRun();
        using var second = new PlayerRun();
        // The first run waits on its first level's line until the second has been refused, so that it still holds
        // the folder then however fast or slow the machine is.
        using var output = new HeldOutput("] Level 1 created");
        // Starts at a value the test does not accept and is read only after Join, when the thread
        // has written the real status.
        var firstStatus = -1;
        // PlayerCli.Run returns only when the play ends, so it needs its own thread while this one
        // starts the second run.
        var running = new Thread(() => firstStatus = PlayerCli.Run(["play", "--data", first.DataFolder, "--levels", "1"], output, TextWriter.Null, isTerminal: false));
        running.Start();
        // The wait also ends when the thread dies, so a first run that fails early is reported at
        // once instead of after five minutes; the last condition then tells the two cases apart.
        Assert.True(SpinWait.SpinUntil(() => output.IsHolding || !running.IsAlive, TimeSpan.FromMinutes(5)) && output.IsHolding,
            "the first run to reach its first level");

        // Passes the first run's path instead of {data}, which stands for the second run's own
        // folder.
        var status = second.Run("play", "--data", first.DataFolder);
        // Release must come before Join: the first run is blocked inside WriteLine and would never
        // end otherwise.
        output.Release();
        running.Join();

        Assert.Equal(ExitCodes.Error, status);
        Assert.Equal($"the data folder {first.DataFolder} is in use by another run", second.Errors.Trim());
        Assert.Equal(ExitCodes.Success, firstStatus);
    }

    /// <summary>A run's output that stops the run on the first line holding a text, until it is released.</summary>
    private sealed class HeldOutput(string text) : StringWriter
    {
        private readonly ManualResetEventSlim released = new();
        /// <summary>
        /// Written on the playing thread and polled on the test's thread; volatile makes the change
        /// visible there.
        /// </summary>
        private volatile bool holding;

        public bool IsHolding => holding;

        public void Release() => released.Set();

        public override void WriteLine(string? value)
        {
            // The line is stored before the wait, so the held line is already part of the output.
            base.WriteLine(value);
            // After the first match holding stays true, so later lines with the text pass without
            // waiting.
            if (holding || value?.Contains(text, StringComparison.Ordinal) != true)
                return;
            // Set before the wait, since the test releases the run only after it has seen this
            // flag.
            holding = true;
            released.Wait();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                released.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnExistingFolderThatCannotBeWrittenStopsPlayBeforeTheGameStarts()
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        // Read and execute let the folder be listed and entered, but nothing can be created in it.
        File.SetUnixFileMode(run.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // An administrator writes anywhere; a kernel folder is one that even it cannot write.
        var folder = CanWrite(run.DataFolder) ? "/sys/kernel" : run.DataFolder;
        try
        {
            Assert.Equal(ExitCodes.Error, run.Run("play", "--data", folder, "--levels", "1"));

            Assert.Contains($"The data folder {folder} cannot be", run.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Splash screen shown.", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            // Write permission is given back even when an assertion fails, because without it
            // files in the folder cannot be created or removed. The finally block runs before the
            // run itself is disposed.
            File.SetUnixFileMode(run.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void AFixedDatePrintsThatDayAndTwoRunsMatch()
    {
        using var first = new PlayerRun();
        using var second = new PlayerRun();

        Assert.Equal(ExitCodes.Success, first.Run("play", "--data", "{data}", "--levels", "2", "--date", "2027-03-01T09:00"));
        Assert.Equal(ExitCodes.Success, second.Run("play", "--data", "{data}", "--levels", "2", "--date", "2027-03-01T09:00"));

        Assert.EndsWith("Local date 2027-03-01 09:00.", first.OutputLines[0], StringComparison.Ordinal);
        // Only the wall time of the end line may differ between the runs.
        static string Played(PlayerRun run) =>
            Regex.Replace(run.Output.Replace(run.DataFolder, "DIR", StringComparison.Ordinal), @"[\d.]+ s of wall time \([\d.]+ x real time\)", "WALL");
        // The two folders differ in path and each run in speed, so Played puts DIR and WALL in
        // their place; "12.5 s of wall time (3.2 x real time)" becomes "WALL".
        Assert.Equal(Played(first), Played(second));
        // The event files are compared as they are, so neither a folder path nor a wall time may
        // get into them.
        Assert.Equal(File.ReadAllText(Path.Combine(first.DataFolder, "analytics.jsonl")), File.ReadAllText(Path.Combine(second.DataFolder, "analytics.jsonl")));
    }

    /// <summary>
    /// One value is no date at all; the other has the right form but a month 13.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("2027-13-01")]
    public void ADateThatIsNotOneIsABadInput(string date)
    {
        using var run = new PlayerRun();
        Assert.Equal(ExitCodes.Error, run.Run("play", "--data", "{data}", "--date", date));
        Assert.Contains("--date", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Tries a real write, because permission bits do not bind an administrator. The probe is
    /// deleted again, so the folder stays as it was. Only a denied access counts as no; another
    /// failure, such as a missing folder, reaches the test as an exception.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
