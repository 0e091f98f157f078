/*
 * Makes the store, its lock file or the output fail in a controlled way, then checks the exit code
 * and messages of the play and status commands. Each test works in its own temporary folder, which
 * StoreCoins fills where a store must exist first and Dispose removes. Connect and Execute act as
 * a second program on the same database and hold locks against the player. The player mostly runs
 * as a child process, with shell wrappers supplying the read-only mount and the full output
 * device.
 */
using Microsoft.Data.Sqlite;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>The player on a store, lock or output that stops working under it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder. Only the
    /// name is made here; the folder appears when a host or the player first uses it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-faults-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private string Database => Path.Combine(folder, SqlitePreferenceStore.FileName);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes it and gives up its locks; a
    /// pooled one could stay open and keep hold of the file.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Closing the host frees the folder for the player and leaves behind the store and the
    /// run.lock file, both of which the read-only test copies.
    /// </summary>
    private void StoreCoins(int coins)
    {
        using (GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false }))
            Prefs.SetInt(ProgressManager.COINS_COUNT_KEY, coins);
    }

    [Fact]
    public void AStoreThatStopsTakingWritesMidRunIsReportedWithWhatItHolds()
    {
        const int levels = 4;
        SqliteConnection? holder = null;
        // The connection is opened inside the callback and must outlive it, so a finally block
        // disposes it instead of a using.
        try
        {
            var outcome = ChildPlayer.Run(["play", "--data", folder, "--levels", $"{levels}", "--date", "2027-03-01T09:00"], line =>
            {
                // The null check makes sure the lock is taken only once.
                if (holder is null && line.EndsWith("] Level 2 created with 1 chunk(s).", StringComparison.Ordinal))
                {
                    // Another program takes the store's write lock and keeps it past the run's end. The lock lands a
                    // moment after the line, while the run plays on: the levels after the second leave it time to.
                    holder = Connect();
                    Execute(holder, "BEGIN EXCLUSIVE");
                }
                // False lets the run continue: it has to play all four levels with the lock held.
                return false;
            });

            // If the awaited line never came, no lock was taken and the checks below would test
            // nothing.
            Assert.NotNull(holder);
            Assert.Equal(ExitCodes.Error, outcome.Status);
            Assert.Contains(outcome.Lines, l => l.Contains("warning: The preference store", StringComparison.Ordinal) && l.Contains("is locked by another program", StringComparison.Ordinal));
            // The error output must be a single line, which Assert.Single returns for the checks
            // that follow.
            var errorLine = Assert.Single(outcome.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"The preference store {Database} did not take the run's last values (database is locked); these were not stored: ", errorLine, StringComparison.Ordinal);
            Assert.Contains(ProgressManager.LAST_COMPLETED_LEVEL_KEY, errorLine, StringComparison.Ordinal);
            // The lock is released before the store is read back, and the variable cleared so that
            // the finally block has nothing left to dispose.
            holder.Dispose();
            holder = null;
            var stored = StoredPreference.ReadAll(folder).ToDictionary(p => p.Key, p => p.Text);
            // The first level was stored before the lock; where the lock landed decides how many more were, never the last.
            Assert.InRange(int.Parse(stored[ProgressManager.LAST_COMPLETED_LEVEL_KEY], System.Globalization.CultureInfo.InvariantCulture), 1, levels - 1);
            // The closing line must agree with the database, not with the run: if level 2 was the
            // last one stored, it says 4 levels were played but the last completed level is 2.
            Assert.Equal(
                $"Played {levels} levels, but the store holds only: {stored[ProgressManager.COINS_COUNT_KEY]} coins, 0 nuts, last completed level {stored[ProgressManager.LAST_COMPLETED_LEVEL_KEY]}.",
                outcome.Lines[^1]);
        }
        finally
        {
            holder?.Dispose();
        }
    }

    [Fact]
    public void StatusOnAStoreItCannotReadIsAnErrorWithItsReason()
    {
        StoreCoins(870);
        // An exclusive hold on a store in the write-ahead journal keeps every reader out.
        using var holder = Connect();
        // In write-ahead mode BEGIN EXCLUSIVE alone still lets readers in. This locking mode is
        // what shuts them out, so it is set before the transaction begins.
        Execute(holder, "PRAGMA locking_mode=EXCLUSIVE");
        Execute(holder, "BEGIN EXCLUSIVE");
        Execute(holder, "UPDATE prefs SET value = 871 WHERE key = 'coins_count'");

        var status = ChildPlayer.Run(["status", "--data", folder]);

        Assert.Equal(ExitCodes.Error, status.Status);
        Assert.Contains($"The stored progress in {folder} cannot be read (", status.Errors, StringComparison.Ordinal);
        // Neither the committed 870 nor the pending 871 may be shown when the store could not be
        // read.
        Assert.DoesNotContain(status.Lines, l => l.StartsWith("Coins:", StringComparison.Ordinal));
    }

    public static TheoryData<string> Commands => new() { "play", "status" };

    /// <summary>
    /// Zero levels are enough for play to reach the lock file and write output without playing
    /// anything.
    /// </summary>
    private string[] Args(string command) => command == "play" ? ["play", "--data", folder, "--levels", "0"] : ["status", "--data", folder];

    [Theory]
    [MemberData(nameof(Commands))]
    public void ALockFileThatIsAPipeIsRefusedWithAMessage(string command)
    {
        StoreCoins(5);
        var lockFile = Path.Combine(folder, DataFolderLock.FileName);
        // mkfifo fails on a path that exists, so the lock file left by the host has to go first.
        File.Delete(lockFile);
        using (var made = System.Diagnostics.Process.Start("mkfifo", [lockFile]))
            made.WaitForExit();
        using var run = new PlayerRun();

        Assert.Equal(ExitCodes.Error, run.Run(Args(command)));

        Assert.EndsWith($"{lockFile} is a named pipe, not a regular file; remove it to let the game make its own", run.Errors.Trim(), StringComparison.Ordinal);
        // A pipe must not be mistaken for a lock held by another running game.
        Assert.DoesNotContain("in use", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AReadOnlyFileSystemIsNotAFolderInUse()
    {
        StoreCoins(42);
        var mount = Path.Combine(folder, "mount");
        Directory.CreateDirectory(mount);
        // A mount namespace of the test's own: a read-only file system holding the store and its lock.
        var within = $"""unshare -rm sh -c 'mount -t tmpfs tmpfs "{mount}" && cp "{Database}" "{folder}/run.lock" "{mount}/" && mount -o remount,ro "{mount}" && exec "$0" "$@"' "$@" """;

        // Each call gets its own namespace and mount, so both commands start from a fresh copy and
        // nothing has to be unmounted afterwards.
        var play = ChildPlayer.Run(["play", "--data", mount, "--levels", "1"], within: within);
        var status = ChildPlayer.Run(["status", "--data", mount], within: within);

        Assert.Equal(ExitCodes.Error, play.Status);
        Assert.Equal($"The data folder {mount} cannot be used: Read-only file system : '{mount}/run.lock'", play.Errors.Trim());
        // On the same read-only folder play fails at the lock file, while status can still read
        // the coins.
        Assert.Equal(ExitCodes.Success, status.Status);
        Assert.Contains("Coins: 42", status.Lines);
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void AnOutputThatCannotBeWrittenIsNamed(string command)
    {
        StoreCoins(7);

        // /dev/full can be opened but refuses writes for lack of space. Only standard output is
        // redirected, so the message can still arrive on standard error.
        var outcome = ChildPlayer.Run(Args(command), within: """exec "$@" > /dev/full""");

        Assert.Equal(ExitCodes.Error, outcome.Status);
        Assert.Equal("The standard output cannot be written (No space left on device); the command was stopped.", outcome.Errors.Trim());
    }
}
