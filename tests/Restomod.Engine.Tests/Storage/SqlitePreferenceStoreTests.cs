/*
 * Exercises the preference store on a real SQLite file, from plain reopening to locked, damaged
 * and obstructed databases. Each test case has its own folder, and CreateHost opens a host on it
 * with persistent preferences; disposing that host and creating another is how a test proves that
 * values reached the disk. Prefs is static and acts on the current host, so hosts are used one
 * after another. Separate SQLite connections play the outside observer (ReadStored) or hold a
 * write lock (Connect and Run).
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Restomod.Engine.Storage;

namespace Restomod.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-prefs-" + Guid.NewGuid().ToString("N"));

    public SqlitePreferenceStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameHost CreateHost() => GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false });

    [Fact]
    public void ValuesSurviveAReopenWithTheirKinds()
    {
        using (var host = CreateHost())
        {
            Assert.IsType<SqlitePreferenceStore>(host.Prefs);
            Prefs.SetInt("coins_count", 120);
            Prefs.SetFloat("volume", 0.25f);
            // The first letter of this key is the Cyrillic с, not the Latin c. The lookup after
            // reopening uses the same spelling; retyping one of them would name another key.
            Prefs.SetString("сompleted_levels_in_day", "3");
            Prefs.SetInt("kind_changes", 1);
            // The later kind replaces the earlier one: after reopening, the text is read back and
            // GetInt returns its fallback of -1 instead of converting.
            Prefs.SetString("kind_changes", "now a text");
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
        }
        using (var host = CreateHost())
        {
            Assert.Equal(120, Prefs.GetInt("coins_count"));
            Assert.Equal(0.25f, Prefs.GetFloat("volume"));
            Assert.Equal("3", Prefs.GetString("сompleted_levels_in_day"));
            Assert.Equal("now a text", Prefs.GetString("kind_changes"));
            Assert.Equal(-1, Prefs.GetInt("kind_changes", -1));
            Assert.False(Prefs.HasKey("gone"));
            Prefs.DeleteAll();
        }
        using (var host = CreateHost())
            Assert.False(Prefs.HasKey("coins_count"));
    }

    [Fact]
    public void ASecondConnectionSeesEachWriteAtOnce()
    {
        using var host = CreateHost();
        using var other = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Pooling=False");
        other.Open();
        string? Read(string key)
        {
            using var command = other.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar()?.ToString();
        }

        for (var i = 1; i <= 5; i++)
        {
            Prefs.SetInt("last_completed_level", i);
            // No step lies between the set and the read, so the write has to be committed by the
            // time SetInt returns.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Read("last_completed_level"));
        }
        Prefs.SetString("mechanic_sequence", "1;2;3");
        Assert.Equal("1;2;3", Read("mechanic_sequence"));
        Prefs.DeleteKey("mechanic_sequence");
        Assert.Null(Read("mechanic_sequence"));
    }

    [Fact]
    public void ADamagedDatabaseIsSetAsideAndTheGameGoesOn()
    {
        var file = Path.Combine(folder, SqlitePreferenceStore.FileName);
        // A fixed pattern, so the set-aside copy can be compared byte for byte: 7 * 37 = 259 wraps
        // to 3. It does not begin with the header of a SQLite file.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(file, garbage);

        using (var host = CreateHost())
        {
            Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("prefs.db.damaged-1", StringComparison.Ordinal));
            Assert.Equal(garbage, File.ReadAllBytes(file + ".damaged-1"));
            Assert.False(Prefs.HasKey("coins_count"));
            Prefs.SetInt("coins_count", 5);
            host.Step();
        }
        using (var host = CreateHost())
        {
            Assert.Equal(5, Prefs.GetInt("coins_count"));
            Assert.DoesNotContain(host.Log.Recent, m => m.Kind == LogKind.Error);
        }
    }

    private string DatabaseFile => Path.Combine(folder, SqlitePreferenceStore.FileName);

    /// <summary>
    /// The caller owns the open connection and has to dispose it; a transaction begun on it lasts
    /// until then or until ROLLBACK.
    /// </summary>
    private SqliteConnection Connect()
    {
        var other = new SqliteConnection($"Data Source={DatabaseFile};Pooling=False");
        other.Open();
        return other;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads through a connection of its own, so it sees only what is committed, not what the store
    /// still holds back. A missing row gives null.
    /// </summary>
    private string? ReadStored(string key)
    {
        using var other = Connect();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar()?.ToString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALockedDatabaseIsBusyNotDamagedAndGetsTheValuesOnceTheLockGoes(bool lockedAtStart)
    {
        using (CreateHost())
        {
            Prefs.SetInt("coins_count", 40);
            Prefs.SetString("mechanic_sequence", "1;2");
        }
        using var other = Connect();
        // BEGIN IMMEDIATE takes SQLite's write lock without changing anything: others can still
        // read the file but not write it. The two cases place it before the store opens and after.
        if (lockedAtStart)
            Run(other, "BEGIN IMMEDIATE");
        using var host = CreateHost();
        if (!lockedAtStart)
            Run(other, "BEGIN IMMEDIATE");

        var longest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        Prefs.SetInt("coins_count", 55);
        Prefs.DeleteKey("mechanic_sequence");
        Prefs.SetInt("last_completed_level", 3);
        longest = clock.Elapsed;
        for (var i = 0; i < 10; i++)
        {
            clock.Restart();
            host.Step();
            longest = clock.Elapsed > longest ? clock.Elapsed : longest;
        }

        // Nothing set aside, the values read as set, and no call waited anywhere near the old 30 s per write (the
        // bound leaves a loaded machine room; a wait of the lock's length would still pass it).
        Assert.False(File.Exists(DatabaseFile + ".damaged-1"));
        Assert.Equal(55, Prefs.GetInt("coins_count"));
        Assert.False(Prefs.HasKey("mechanic_sequence"));
        Assert.True(longest < TimeSpan.FromSeconds(10), $"a frame was held {longest.TotalMilliseconds} ms");
        // One warning for the whole locked spell, although three changes and ten steps went by
        // under the lock.
        Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains("locked", StringComparison.Ordinal));

        Run(other, "ROLLBACK");
        // With the lock gone, a single step brings all three waiting changes to the file, the
        // deletion included.
        host.Step();
        Assert.Equal("55", ReadStored("coins_count"));
        Assert.Null(ReadStored("mechanic_sequence"));
        Assert.Equal("3", ReadStored("last_completed_level"));
        Assert.DoesNotContain(host.Log.Recent, m => m.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void WhileWritesWaitTheStoreTellsWhatTheDatabaseHoldsAndWhatItHasNotTaken()
    {
        using (CreateHost())
        {
            Prefs.SetInt("coins_count", 40);
            Prefs.SetInt("nut_count", 7);
        }
        using var other = Connect();
        using var host = CreateHost();
        var store = Assert.IsType<SqlitePreferenceStore>(host.Prefs);
        Run(other, "BEGIN IMMEDIATE");

        Prefs.SetInt("coins_count", 55);
        Prefs.SetInt("coins_count", 60);
        Prefs.DeleteKey("nut_count");
        Prefs.SetInt("last_completed_level", 3);

        Assert.False(store.TryWriteNow(TimeSpan.FromMilliseconds(20)));
        Assert.Equal("database is locked", store.WriteFailure);
        // A key is listed once however often it was set, and a deleted key counts as unwritten
        // too. The test sorts them, so the store's own order does not matter.
        Assert.Equal(["coins_count", "last_completed_level", "nut_count"], store.UnwrittenKeys.Order(StringComparer.Ordinal));
        // GetStoredInt tells what the file holds, not the pending 60 or the pending deletion;
        // last_completed_level has no row yet and gives the fallback.
        Assert.Equal((40, 7, -1), (store.GetStoredInt("coins_count"), store.GetStoredInt("nut_count"), store.GetStoredInt("last_completed_level", -1)));
        Prefs.DeleteAll();
        Prefs.SetInt("coins_count", 1);
        Assert.Equal((40, 7, 0), (store.GetStoredInt("coins_count"), store.GetStoredInt("nut_count"), store.GetStoredInt("other")));

        Run(other, "ROLLBACK");
        // The outcome must be as if the changes were made in order: everything is deleted first
        // and coins_count set to 1 after it, so nut_count is gone.
        Assert.True(store.TryWriteNow(TimeSpan.FromMilliseconds(20)));
        Assert.Null(store.WriteFailure);
        Assert.Empty(store.UnwrittenKeys);
        Assert.Equal((1, 0), (store.GetStoredInt("coins_count"), store.GetStoredInt("nut_count")));
        Assert.Equal("1", ReadStored("coins_count"));
        Assert.Null(ReadStored("nut_count"));
    }

    [Fact]
    public void ChangesMadeTogetherReachTheDatabaseOnlyAllAtOnceWhenTheOutermostGroupEnds()
    {
        using var host = CreateHost();
        Prefs.SetInt("coins_count", 100);
        var seenInside = new List<string?>();

        Prefs.Together(() =>
        {
            Prefs.SetInt("coins_count", 40);
            // The end of the inner group must not commit; only the end of the outer one does.
            Prefs.Together(() => Prefs.SetString("owned_items", "3;7"));
            Prefs.DeleteKey("missing");
            // These reads use another connection and see the state before the group, 100 and no
            // row, while Prefs already answers 40.
            seenInside.Add(ReadStored("coins_count"));
            seenInside.Add(ReadStored("owned_items"));
            seenInside.Add(Prefs.GetInt("coins_count").ToString(System.Globalization.CultureInfo.InvariantCulture));
        });

        Assert.Equal(["100", null, "40"], seenInside);
        Assert.Equal("40", ReadStored("coins_count"));
        Assert.Equal("3;7", ReadStored("owned_items"));
    }

    [Fact]
    public void AValueWhoseWriteFailedIsWrittenLaterEvenWhenSetAgainToTheSameValue()
    {
        // Disposed by hand inside the block, so the locking connection is closed before the second
        // set.
        var other = Connect();
        using (CreateHost())
        {
            Run(other, "BEGIN IMMEDIATE");
            Prefs.SetInt("coins_count", 9);
            Run(other, "ROLLBACK");
            other.Dispose();
            // The same value again: it must not count as written already.
            Prefs.SetInt("coins_count", 9);
        }
        Assert.Equal("9", ReadStored("coins_count"));
    }

    [Fact]
    public void RowsThatDoNotConvertAreSkippedAndTheOthersLoad()
    {
        using (CreateHost())
            Prefs.SetInt("coins_count", 12);
        // Three rows the store cannot load: one without a value, one number above int.MaxValue
        // (2147483647), and one with a kind it does not accept.
        using (var other = Connect())
            Run(other, "INSERT INTO prefs (key, kind, value) VALUES ('null_text', 3, NULL), ('too_big', 1, 99999999999), ('odd_kind', 9, 1)");

        using var host = CreateHost();

        Assert.Equal(12, Prefs.GetInt("coins_count"));
        Assert.False(Prefs.HasKey("too_big"));
        foreach (var key in new[] { "null_text", "too_big", "odd_kind" })
            Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.False(File.Exists(DatabaseFile + ".damaged-1"));
    }

    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(float.NegativeInfinity, false)]
    public void ANonFiniteFloatIsRefusedAndTheStoredValueKept(float bad, bool persistent)
    {
        using (var host = persistent ? CreateHost() : GameHost.CreateHeadless())
        {
            Prefs.SetFloat("volume", 0.5f);
            Prefs.SetFloat("volume", bad);
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
            Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("\"volume\"", StringComparison.Ordinal));
        }
        if (persistent)
        {
            using (CreateHost())
                Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        }
    }

    [Fact]
    public void ASecondRunOnTheFolderIsRefusedWhileTheFirstHoldsIt()
    {
        using (var first = CreateHost())
        {
            // A refused start must not disturb the running host: it stays current, which the last
            // check in this block confirms. Asking for read-only data makes no difference.
            var writer = Assert.Throws<DataFolderInUseException>(CreateHost);
            Assert.Equal($"the data folder {folder} is in use by another run", writer.Message);
            Assert.Throws<DataFolderInUseException>(() => GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false, ReadOnlyData = true }));
            Assert.Same(first, GameHost.Current);
        }
        using (CreateHost())
            Prefs.SetInt("coins_count", 1);
    }

    [Fact]
    public void AReadOnlyHostReportsDamageAndLeavesTheFolderAsItIs()
    {
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(DatabaseFile, garbage);

        using (var host = GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false, ReadOnlyData = true }))
        {
            // A read-only host reports the damage through a property and does not rename the file,
            // as a writing host does.
            Assert.NotNull(Assert.IsType<SqlitePreferenceStore>(host.Prefs).Damage);
            Prefs.SetInt("coins_count", 3);
        }

        // The listing holds just the database: no lock file, journal or set-aside copy was added,
        // and SetInt reached nothing on disk.
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(garbage, File.ReadAllBytes(DatabaseFile));
    }

    // SQLite opened a pipe in a journal's place and waited, or took a folder there and failed only at the first write,
    // after a level had been played for nothing.
    [Theory]
    [InlineData("-wal", "a named pipe")]
    [InlineData("-shm", "a folder")]
    [InlineData("-journal", "a folder")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AJournalThatIsNotAFileKeepsTheStoreFromOpeningAndIsLeftAsItIs(string suffix, string kind)
    {
        // A sound database with a known value comes first, so the last host can show that the
        // obstruction cost nothing.
        using (CreateHost())
            Prefs.SetInt("coins_count", 3);
        // SQLite forms the names of its side files by adding such a suffix to the database's name.
        var journal = DatabaseFile + suffix;
        if (kind == "a folder")
        {
            Directory.CreateDirectory(journal);
        }
        else
        {
            using var made = Process.Start("mkfifo", [journal]);
            made.WaitForExit();
        }
        var said = $"{journal} is {kind}, not a file";

        // The writing host still starts, with a store that is not persistent, and logs the reason;
        // the read-only host gives the same sentence in Unreadable.
        using (var host = CreateHost())
        {
            Assert.False(Assert.IsType<SqlitePreferenceStore>(host.Prefs).IsPersistent);
            Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(said, StringComparison.Ordinal));
        }
        using (var reader = GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false, ReadOnlyData = true }))
            Assert.Equal(said, Assert.IsType<SqlitePreferenceStore>(reader.Prefs).Unreadable);

        // Neither host may have removed or replaced the obstacle; it is the test that clears it,
        // by the call that fits its kind.
        Assert.Equal(kind, FileKind.NotRegular(journal, followLinks: true));
        if (kind == "a folder")
            Directory.Delete(journal);
        else
            File.Delete(journal);
        using (CreateHost())
            Assert.Equal(3, Prefs.GetInt("coins_count"));
    }
}
