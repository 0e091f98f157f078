using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Restomod.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";
    private static readonly string[] journalSuffixes = ["-wal", "-shm", "-journal"];

    // Start-up is not a frame: it may wait a while for a lock before it gives up on the file.
    private static readonly TimeSpan openWait = TimeSpan.FromSeconds(2);

    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;

    private void OpenOrRecover()
    {
        try
        {
            Connect(SqliteOpenMode.ReadWriteCreate);
            if (raw.sqlite3_db_readonly(connection!.Handle, "main") == 1)
                throw new SqliteException("the file is read-only", raw.SQLITE_READONLY);
            return;
        }
        catch (SqliteException exception) when (IsDamage(exception.SqliteErrorCode))
        {
            Close();
            values.Clear();
            try
            {
                var aside = SetAside();
                log.Error($"The preference store {File} is damaged ({exception.Message}); it was moved to {aside} and a fresh store was started.");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                log.Error($"The preference store {File} is damaged ({exception.Message}) and could not be moved aside ({moveFailure.Message}); values are kept in memory for this session.");
                return;
            }
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy, read-only or unreachable is not damage: the file stays as it is.
            Close();
            values.Clear();
            log.Error($"The preference store {File} could not be opened for writing ({exception.Message}); it is left as it is and values are kept in memory for this session.");
            return;
        }
        try
        {
            Connect(SqliteOpenMode.ReadWriteCreate);
        }
        catch (Exception exception) when (exception is SqliteException or IOException)
        {
            Close();
            values.Clear();
            log.Error($"A fresh preference store {File} could not be started ({exception.Message}); values are kept in memory for this session.");
        }
    }

    private void OpenForReading()
    {
        try
        {
            Connect(SqliteOpenMode.ReadOnly);
        }
        catch (SqliteException exception) when (IsDamage(exception.SqliteErrorCode))
        {
            Close();
            values.Clear();
            Damage = exception.Message;
            log.Error($"The preference store {File} is damaged ({exception.Message}); it is left as it is.");
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            Close();
            values.Clear();
            Unreadable = exception.Message;
            log.Error($"The preference store {File} could not be read ({exception.Message}).");
        }
    }

    private void Connect(SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = mode == SqliteOpenMode.ReadOnly && !System.IO.File.Exists(File + "-wal")
                // No journal to replay and no writer (the folder's lock keeps them out while a reader holds it): read
                // the file as it stands, so that SQLite makes no journal files beside it.
                ? new Uri(File).AbsoluteUri + "?immutable=1"
                : File,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = (int)openWait.TotalSeconds,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        raw.sqlite3_busy_timeout(connection.Handle, (int)openWait.TotalMilliseconds);
        if (mode != SqliteOpenMode.ReadOnly)
        {
            try
            {
                Run("PRAGMA journal_mode=WAL");
                Run("PRAGMA synchronous=NORMAL");
            }
            catch (SqliteException exception) when (IsBusy(exception.SqliteErrorCode))
            {
                // Another connection holds the file: it keeps its journal mode; the values still read.
            }
        }
        var check = Run("PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new SqliteException($"integrity check failed: {check}", raw.SQLITE_CORRUPT);
        if (Run("SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") != "0")
            ReadAll();
        raw.sqlite3_busy_timeout(connection.Handle, (int)WriteWait.TotalMilliseconds);
    }

    /// <summary>Makes the table and the write statements; runs inside the first write's transaction.</summary>
    private void EnsureTable()
    {
        if (upsert is not null)
            return;
        Run(CreateTable);
        upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = 1;
        foreach (var parameter in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = parameter });
        command.Prepare();
        return command;
    }

    private void ReadAll()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var (value, problem) = Convert(reader.GetValue(1), reader.GetValue(2));
            if (key is null)
                log.Warning($"The preference store {File} has a row without a text key; it is skipped.");
            else if (value is null)
                log.Warning($"The stored value of \"{key}\" in {File} cannot be read ({problem}); it is skipped and the other values load.");
            else
                values[key] = value;
        }
    }

    /// <summary>Turns a stored row into its value, or says why it cannot be one.</summary>
    private static (object? Value, string Problem) Convert(object storedKind, object stored) =>
        (storedKind is long kind ? kind : -1, stored) switch
        {
            (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue => ((int)number, ""),
            (IntKind, long number) => (null, $"the integer {number} is beyond 32 bits"),
            (FloatKind, double number) when float.IsFinite((float)number) => ((float)number, ""),
            (FloatKind, long number) => ((float)number, ""),
            (TextKind, string text) => (text, ""),
            (IntKind or FloatKind or TextKind, _) => (null, $"{Describe(stored)} is not a value of kind {storedKind}"),
            _ => (null, $"unknown kind {Describe(storedKind)}"),
        };

    private static string Describe(object stored) => stored is DBNull ? "NULL" : $"a {stored.GetType().Name}";

    private string? Run(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return System.Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the database and its journal files to the first free <c>prefs.db.damaged-N</c>.</summary>
    private string SetAside()
    {
        var n = 1;
        while (System.IO.File.Exists($"{File}.damaged-{n}"))
            n++;
        var aside = $"{File}.damaged-{n}";
        if (System.IO.File.Exists(File))
            System.IO.File.Move(File, aside);
        foreach (var suffix in journalSuffixes)
        {
            if (System.IO.File.Exists(File + suffix))
                System.IO.File.Move(File + suffix, aside + suffix, overwrite: true);
        }
        return aside;
    }

    private void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
        upsert = null;
        delete = null;
        deleteAll = null;
        connection = null;
    }
}
