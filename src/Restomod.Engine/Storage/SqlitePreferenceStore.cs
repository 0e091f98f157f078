using Microsoft.Data.Sqlite;

namespace Restomod.Engine.Storage;

/// <summary>
/// The preference store of a real game: a SQLite database <c>prefs.db</c> in the data folder with a write-ahead
/// journal, read through an in-memory copy of every value.
/// </summary>
/// <remarks>
/// <para>Each set or delete is one committed statement before the call returns, so a value set is in the database
/// file (and visible to any other connection) at once and survives a crash of the process at any later instant.
/// The journal is synced in its normal mode: a power loss may take back the last commits, never damage the file.</para>
/// <para>A database that cannot be opened or is damaged is renamed aside as <c>prefs.db.damaged-N</c> (with its
/// journal), the error is logged and a fresh database is started. If even that fails, the store keeps its values in
/// memory for the session and logs the failure; a write that fails is logged and the value stays in memory, so the
/// game goes on.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed partial class SqlitePreferenceStore : PreferenceStore
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "prefs.db";

    private const int IntKind = 1;
    private const int FloatKind = 2;
    private const int TextKind = 3;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly LogHub log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    private SqlitePreferenceStore(string file, LogHub log)
    {
        File = file;
        this.log = log;
    }

    /// <summary>The database file.</summary>
    public string File { get; }

    /// <summary>Opens (or creates) the store in a data folder, setting a damaged database aside.</summary>
    /// <param name="dataFolder">The persistent data folder.</param>
    /// <param name="log">Where failures are reported.</param>
    public static SqlitePreferenceStore Open(string dataFolder, LogHub log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqlitePreferenceStore(Path.Combine(dataFolder, FileName), log);
        store.OpenOrRecover();
        return store;
    }

    /// <inheritdoc />
    public override void SetInt(string key, int value) => Store(key, IntKind, value);

    /// <inheritdoc />
    public override int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public override void SetFloat(string key, float value) => Store(key, FloatKind, value);

    /// <inheritdoc />
    public override float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public override void SetString(string key, string value) => Store(key, TextKind, value ?? "");

    /// <inheritdoc />
    public override string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public override bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key) || delete is null)
            return;
        delete.Parameters["$key"].Value = key;
        Execute(delete, key);
    }

    /// <inheritdoc />
    public override void DeleteAll()
    {
        values.Clear();
        if (connection is null)
            return;
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM prefs";
        Execute(command, "every key");
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Close();
        base.Dispose(disposing);
    }

    private void Store(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        if (upsert is null)
            return;
        upsert.Parameters["$key"].Value = key;
        upsert.Parameters["$kind"].Value = kind;
        upsert.Parameters["$value"].Value = value is float f ? (double)f : value;
        Execute(upsert, key);
    }

    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            log.Error($"The preference store could not write {what} to {File}: {exception.Message}. The value is kept for this session only.");
        }
    }
}
