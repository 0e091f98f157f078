using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Restomod.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    // A key maps to its value to write, or to null for a delete; the clear comes first when asked for.
    private readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);

    // What the database holds under each pending key (null: nothing), so that a run can say what a restart would read.
    private readonly Dictionary<string, object?> committed = new(StringComparer.Ordinal);
    private bool clearPending;
    private bool failing;
    private int togetherDepth;

    private bool HasPending => clearPending || pending.Count > 0;

    /// <summary>Why the last write failed, while values wait to be written; null while everything set is stored.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>
    /// How many transactions have reached the database since the store opened: a watcher that sees it change knows the
    /// file moved on (a served session records the frame it reached then). Main thread.
    /// </summary>
    public long Commits { get; private set; }

    /// <summary>The keys whose last values have not reached the database yet, in no particular order.</summary>
    public IReadOnlyCollection<string> UnwrittenKeys => IsPersistent ? pending.Keys : [];

    /// <summary>
    /// Writes what is pending now, waiting at most <paramref name="wait"/> for a lock another program holds: a run calls
    /// it before it says what it stored.
    /// </summary>
    /// <returns>True when every value set is in the database (or the store keeps values in memory only).</returns>
    public bool TryWriteNow(TimeSpan wait) => !HasPending || TryWritePending(wait);

    /// <summary>The integer the database holds under the key, as a restart would read it; pending values aside.</summary>
    public int GetStoredInt(string key, int fallback = 0)
    {
        if (committed.TryGetValue(key, out var before))
            return before is int i ? i : fallback;
        return clearPending ? fallback : GetInt(key, fallback);
    }

    private void Queue(string key, object? value, object? before)
    {
        if (!clearPending)
            committed.TryAdd(key, before);
        pending[key] = value;
        WriteOrWait();
    }

    /// <summary>Keeps what the database holds under every key before a clear is queued over it.</summary>
    private void KeepCommittedBeforeClear()
    {
        if (clearPending)
            return;
        foreach (var (key, value) in values)
            committed.TryAdd(key, value);
    }

    /// <summary>
    /// Writes at once while the store is healthy and no group of changes is open; once writes are waiting, the end of
    /// the frame retries them.
    /// </summary>
    private void WriteOrWait()
    {
        if (!failing && togetherDepth == 0)
            TryWritePending(WriteWait);
    }

    /// <summary>Writes every pending change in one transaction.</summary>
    /// <param name="wait">The longest wait for a lock another connection holds.</param>
    /// <returns>True when nothing is left pending.</returns>
    private bool TryWritePending(TimeSpan wait)
    {
        if (connection is null || readOnly)
        {
            // Memory only: the opening said so once; nothing will ever be written.
            pending.Clear();
            committed.Clear();
            clearPending = false;
            return true;
        }
        raw.sqlite3_busy_timeout(connection.Handle, (int)wait.TotalMilliseconds);
        var begin = raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE");
        if (begin != raw.SQLITE_OK)
            return Failed(begin, raw.sqlite3_errmsg(connection.Handle).utf8_to_string());
        try
        {
            EnsureTable();
            if (clearPending)
                Execute(deleteAll!);
            foreach (var (key, value) in pending)
            {
                if (value is null)
                {
                    delete!.Parameters["$key"].Value = key;
                    Execute(delete);
                    continue;
                }
                upsert!.Parameters["$key"].Value = key;
                upsert.Parameters["$kind"].Value = KindOf(value);
                upsert.Parameters["$value"].Value = value is float f ? (double)f : value;
                Execute(upsert);
            }
            var commit = raw.sqlite3_exec(connection.Handle, "COMMIT");
            if (commit != raw.SQLITE_OK)
                throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), commit);
        }
        catch (SqliteException exception)
        {
            raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            return Failed(exception.SqliteErrorCode, exception.Message);
        }
        Commits++;
        pending.Clear();
        committed.Clear();
        clearPending = false;
        WriteFailure = null;
        if (failing)
        {
            failing = false;
            log.Info($"The preference store {File} is written again; no value was lost.");
        }
        return true;
    }

    private static void Execute(SqliteCommand command) => command.ExecuteNonQuery();

    private bool Failed(int code, string message)
    {
        WriteFailure = message;
        if (!failing)
        {
            failing = true;
            if (IsBusy(code))
                log.Warning($"The preference store {File} is locked by another program ({message}); values are kept and written once it is free.");
            else
                log.Error($"The preference store {File} could not be written ({message}); values are kept and written again at the end of each frame.");
        }
        return false;
    }

    private static bool IsBusy(int code) => (code & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static bool IsDamage(int code) => (code & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;
}
