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
        if (NotAFile() is { } strange)
        {
            log.Error($"The preference store {File} cannot be opened ({strange}); it is left as it is and values are kept in memory for this session.");
            return;
        }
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
        if (NotAFile() is { } strange)
        {
            Unreadable = strange;
            log.Error($"The preference store {File} could not be read ({strange}).");
            return;
        }
        try
        {
            Connect(SqliteOpenMode.ReadOnly);
        }
        catch (SqliteException exception) when (exception.SqliteErrorCode == raw.SQLITE_CANTOPEN && System.IO.File.Exists(File + "-wal"))
        {
            Close();
            values.Clear();
            ReadFromCopy(exception.Message);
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

    /// <summary>
    /// What stands in the place of the database or one of its journals without being a regular file, in words, or
    /// null: SQLite would open a pipe and wait, or fail on a folder only at the first write, after a level's play.
    /// </summary>
    private string? NotAFile()
    {
        foreach (var path in journalSuffixes.Select(suffix => File + suffix).Prepend(File))
        {
            if (FileKind.NotRegular(path, followLinks: true) is { } kind)
                return $"{path} is {kind}, not a file";
        }
        return null;
    }

    /// <summary>
    /// Reads the database and its journal from copies in a folder of the reader's own. SQLite reads a journal only
    /// through an index file beside it, which it cannot make in a folder that may be read but not written; the folder's
    /// lock keeps writers out meanwhile, so the copies are what the store holds.
    /// </summary>
    private void ReadFromCopy(string why)
    {
        DirectoryInfo? aside = null;
        try
        {
            aside = Directory.CreateTempSubdirectory("restomod-read-");
            var copy = Path.Combine(aside.FullName, FileName);
            System.IO.File.Copy(File, copy);
            System.IO.File.Copy(File + "-wal", copy + "-wal");
            Connect(SqliteOpenMode.ReadWrite, copy);
            log.Warning($"The preference store {File} and its journal were read from a copy: the folder holding them cannot be written, and SQLite could not read the journal there ({why}).");
        }
        catch (SqliteException exception) when (IsDamage(exception.SqliteErrorCode))
        {
            values.Clear();
            Damage = exception.Message;
            log.Error($"The preference store {File} is damaged ({exception.Message}); it is left as it is.");
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Unreadable = $"{why}; a copy could not be read either: {exception.Message}";
            log.Error($"The preference store {File} could not be read ({Unreadable}).");
        }
        finally
        {
            Close();
            DeleteAside(aside);
        }
    }

    // What was read stands whatever becomes of the copies: a folder left in the temporary folder is said, not thrown.
    private void DeleteAside(DirectoryInfo? aside)
    {
        try
        {
            aside?.Delete(recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The copies of the preference store in {aside!.FullName} could not be removed: {exception.Message}");
        }
    }

    private void Connect(SqliteOpenMode mode, string? path = null)
    {
        path ??= File;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = mode == SqliteOpenMode.ReadOnly && !System.IO.File.Exists(path + "-wal")
                // No journal to replay and no writer (the folder's lock keeps them out while a reader holds it): read
                // the file as it stands, so that SQLite makes no journal files beside it.
                ? new Uri(path).AbsoluteUri + "?immutable=1"
                : path,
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
