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
            Prefs.SetString("сompleted_levels_in_day", "3");
            Prefs.SetInt("kind_changes", 1);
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
}
