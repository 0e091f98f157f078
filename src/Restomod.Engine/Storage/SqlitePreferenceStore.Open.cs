using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Restomod.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    private static readonly string[] journalSuffixes = ["-wal", "-shm", "-journal"];

    private void OpenOrRecover()
    {
        try
        {
            Connect();
            return;
        }
        catch (SqliteException exception)
        {
            Close();
            values.Clear();
            try
            {
                var aside = SetAside();
                log.Error($"The preference store {File} could not be read ({exception.Message}); it was moved to {aside} and a fresh store was started.");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                log.Error($"The preference store {File} could not be read ({exception.Message}) nor moved aside ({moveFailure.Message}); values are kept in memory for this session.");
                return;
            }
        }
        catch (IOException exception)
        {
            Close();
            values.Clear();
            log.Error($"The preference store {File} could not be opened ({exception.Message}); values are kept in memory for this session.");
            return;
        }
        try
        {
            Connect();
        }
        catch (Exception exception) when (exception is SqliteException or IOException)
        {
            Close();
            values.Clear();
            log.Error($"A fresh preference store {File} could not be started ({exception.Message}); values are kept in memory for this session.");
        }
    }

    private void Connect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Run("PRAGMA journal_mode=WAL");
        Run("PRAGMA synchronous=NORMAL");
        var check = Run("PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new SqliteException($"integrity check failed: {check}", 11);
        Run("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        ReadAll();
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$value", SqliteType.Blob);
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    private void ReadAll()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            object? value = reader.GetInt32(1) switch
            {
                IntKind => reader.GetInt32(2),
                FloatKind => (float)reader.GetDouble(2),
                TextKind => reader.GetString(2),
                _ => null,
            };
            if (value is not null)
                values[key] = value;
        }
    }

    private string? Run(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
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
        connection?.Dispose();
        upsert = null;
        delete = null;
        connection = null;
    }
}
