/*
 * Measures what the preference store adds to a single committed SQLite write. Setup fills two
 * databases under one temporary folder with 200 keys each, one through Prefs and a host that keeps
 * its preferences on disk, the other through a connection held open here. Each benchmark then
 * writes an increasing number to the key "coins_count", so after the first write the row already
 * exists and is updated.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Data.Sqlite;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Benchmarks.Engine;

/// <summary>
/// One write-through <see cref="Prefs.SetInt"/> to the SQLite store, each call storing a new value, against the same
/// upsert committed through Microsoft.Data.Sqlite directly on a database with the store's pragmas.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PrefsBenchmarks
{
    private string folder = "";
    private GameHost host = null!;
    private SqliteConnection direct = null!;
    private SqliteCommand upsert = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "restomod-bench-prefs-" + Guid.NewGuid().ToString("N"));
        host = GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false });
        for (var i = 0; i < 200; i++)
            Prefs.SetInt("key_" + i, i);

        // Must follow the host and its writes: SQLite creates a missing database file but not a
        // missing folder, and nothing in this class creates the folder.
        direct = Open(Path.Combine(folder, "direct.db"));
        Run("PRAGMA journal_mode=WAL");
        // This setting belongs to the connection and is not stored in the file, so the benchmark
        // has to keep using this one.
        Run("PRAGMA synchronous=NORMAL");
        Run("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        upsert = direct.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, 1, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$key", Value = "coins_count" });
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value", Value = 0 });
        upsert.Prepare();
        for (var i = 0; i < 200; i++)
        {
            upsert.Parameters["$key"].Value = "key_" + i;
            upsert.ExecuteNonQuery();
        }
        // DirectUpsert sets only the value, so the key it writes is the one left here.
        upsert.Parameters["$key"].Value = "coins_count";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The command, connection and host go before the folder, since files still open can make
        // the delete fail.
        upsert.Dispose();
        direct.Dispose();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    [BenchmarkCategory("headline", "preference-write")]
    public void SetInt() => Prefs.SetInt("coins_count", ++value);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "preference-write")]
    public void DirectUpsert()
    {
        upsert.Parameters["$value"].Value = ++value;
        upsert.ExecuteNonQuery();
    }

    private static SqliteConnection Open(string file)
    {
        // Without pooling, disposing the connection really closes the file, which Cleanup relies
        // on.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private void Run(string sql)
    {
        using var command = direct.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
