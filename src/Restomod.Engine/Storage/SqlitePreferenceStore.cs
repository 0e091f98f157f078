namespace Restomod.Engine.Storage;

/// <summary>
/// The preference store of a real game: a SQLite database <c>prefs.db</c> in the data folder with a write-ahead
/// journal, read through an in-memory copy of every value.
/// </summary>
/// <remarks>
/// <para>While the database is free, each set or delete is committed before the call returns, so a value set
/// survives a kill of the process at any later instant. The journal is synced in its normal mode: a power loss may
/// take back the last commits, never damage the file.</para>
/// <para>A database another program holds locked is busy, not damaged: a write waits at most
/// <see cref="WriteWait"/> for it, and what could not be written stays pending, in memory and in the reads, and is
/// written in one transaction at the end of a later frame once the lock is gone; while anything is pending, sets
/// only join it, so the frame is never held longer than one wait. A failed write is likewise kept and tried again.
/// Disposal tries the pending values once more, waiting longer, and logs what it could not write.</para>
/// <para>Only SQLite's own answers that the file is corrupt or not a database set it aside: it is renamed
/// <c>prefs.db.damaged-N</c> (with its journal), the error is logged and a fresh database is started. A file that
/// cannot be opened or written for another reason is left as it is and the values live in memory for the session
/// (<see cref="IsPersistent"/> is false). A row whose value does not convert is skipped with a warning naming its
/// key; the others load. Floats that are not finite are refused with a logged error, keeping the stored value.</para>
/// <para>A store opened with <see cref="OpenReadOnly"/> never changes the file: damage is reported in
/// <see cref="Damage"/>, any other failure to read in <see cref="Unreadable"/>, and values set are kept in memory
/// only.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed partial class SqlitePreferenceStore : PreferenceStore
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The longest a write waits for a database another connection holds locked.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromMilliseconds(5);

    private const int IntKind = 1;
    private const int FloatKind = 2;
    private const int TextKind = 3;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly LogHub log;
    private readonly bool readOnly;

    private SqlitePreferenceStore(string file, LogHub log, bool readOnly)
    {
        File = file;
        this.log = log;
        this.readOnly = readOnly;
    }

    /// <summary>The database file.</summary>
    public string File { get; }

    /// <summary>True while values set reach the database (now, or once a lock is gone); false when they live in memory only.</summary>
    public bool IsPersistent => connection is not null && !readOnly;

    /// <summary>What a read-only opening found wrong with the file, or null when it read well.</summary>
    public string? Damage { get; private set; }

    /// <summary>
    /// Why a read-only opening could not read a file that is not damaged (a journal it cannot open, say), or null when
    /// it read; the values then read as empty, which is not what the file holds.
    /// </summary>
    public string? Unreadable { get; private set; }

    /// <summary>Opens (or creates) the store in a data folder, setting a damaged database aside.</summary>
    /// <param name="dataFolder">The persistent data folder.</param>
    /// <param name="log">Where failures are reported.</param>
    public static SqlitePreferenceStore Open(string dataFolder, LogHub log) => Create(dataFolder, log, readOnly: false);

    /// <summary>Reads the store of a data folder without ever writing to it.</summary>
    /// <param name="dataFolder">The persistent data folder.</param>
    /// <param name="log">Where failures are reported.</param>
    public static SqlitePreferenceStore OpenReadOnly(string dataFolder, LogHub log) => Create(dataFolder, log, readOnly: true);

    /// <inheritdoc />
    public override void SetInt(string key, int value) => Store(key, value);

    /// <inheritdoc />
    /// <remarks>The changes wait in the pending writes until the outermost call ends, then go in one transaction.</remarks>
    public override void Together(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        togetherDepth++;
        try
        {
            changes();
        }
        finally
        {
            togetherDepth--;
            if (togetherDepth == 0 && HasPending)
                WriteOrWait();
        }
    }

    /// <inheritdoc />
    public override int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public override void SetFloat(string key, float value)
    {
        if (IsStorable(log, key, value))
            Store(key, value);
    }

    /// <inheritdoc />
    public override float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public override void SetString(string key, string value) => Store(key, value ?? "");

    /// <inheritdoc />
    public override string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public override bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key, out var before))
            return;
        Queue(key, null, before);
    }

    /// <inheritdoc />
    public override void DeleteAll()
    {
        KeepCommittedBeforeClear();
        values.Clear();
        pending.Clear();
        clearPending = true;
        WriteOrWait();
    }

    /// <inheritdoc />
    protected internal override void OnEndOfFrame()
    {
        if (HasPending)
            TryWritePending(WriteWait);
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (HasPending && !TryWritePending(TimeSpan.FromSeconds(2)))
                log.Error($"The preference store {File} could not be written before closing; these values are lost: {string.Join(", ", pending.Keys)}.");
            Close();
        }
        base.Dispose(disposing);
    }

    private static SqlitePreferenceStore Create(string dataFolder, LogHub log, bool readOnly)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqlitePreferenceStore(Path.Combine(dataFolder, FileName), log, readOnly);
        if (readOnly)
            store.OpenForReading();
        else
            store.OpenOrRecover();
        return store;
    }

    private void Store(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        Queue(key, value, old);
    }

    private static int KindOf(object value) => value switch
    {
        int => IntKind,
        float => FloatKind,
        _ => TextKind,
    };
}
