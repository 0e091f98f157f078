using System.Globalization;
using Microsoft.Data.Sqlite;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

/// <summary>The preferences a data folder holds, read straight from the database so that reading changes nothing the game would see.</summary>
internal sealed record StoredPreference(string Key, long Kind, object Value)
{
    public const long IntKind = 1;
    public const long FloatKind = 2;
    public const long TextKind = 3;

    public static IReadOnlyList<StoredPreference> ReadAll(string dataFolder)
    {
        var file = Path.Combine(dataFolder, SqlitePreferenceStore.FileName);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var all = new List<StoredPreference>();
        while (reader.Read())
            all.Add(new StoredPreference(reader.GetString(0), reader.GetInt64(1), reader.GetValue(2)));
        return all;
    }

    /// <summary>Every preference as "key=value" text, sorted by key, for comparing whole stores.</summary>
    public static string Dump(string dataFolder) =>
        string.Join('\n', ReadAll(dataFolder).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Text}"));

    public string Text => Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "";
}
