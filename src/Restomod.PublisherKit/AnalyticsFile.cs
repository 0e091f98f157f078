using System.Text;
using System.Text.Json;

namespace Restomod.PublisherKit;

/// <summary>
/// Appends reports to a JSON-lines file, one object per line, flushed after each line so that a crash loses at most
/// the line being written.
/// </summary>
internal sealed class AnalyticsFile(string path) : IDisposable
{
    private StreamWriter? writer;

    public string Path { get; } = path;

    public void Append(KitReport report)
    {
        writer ??= new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        writer.Write(ToJsonLine(report));
        writer.Write('\n');
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    internal static string ToJsonLine(KitReport report)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", report.Frame);
            json.WriteNumber("time", Math.Round(report.Time, 4));
            json.WriteString("event", report.Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in report.Parameters)
            {
                json.WritePropertyName(key);
                JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object));
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
