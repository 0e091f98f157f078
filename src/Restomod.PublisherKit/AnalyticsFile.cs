using System.Text;
using System.Text.Json;
using Restomod.Engine.Storage;

namespace Restomod.PublisherKit;

/// <summary>
/// Appends reports to a JSON-lines file, one object per line. Each line goes out with its newline in one unbuffered
/// write, so a kill at any instant leaves whole lines only (at most the last one missing); a line an older run left
/// without its end is closed before the first new one.
/// </summary>
internal sealed class AnalyticsFile : IDisposable
{
    private readonly Func<Stream> open;
    private Stream? stream;

    public AnalyticsFile(string path)
        : this(path, () => OpenRegular(path))
    {
    }

    /// <summary>Writes to the stream the factory opens, positioned at the end of what the file holds.</summary>
    internal AnalyticsFile(string path, Func<Stream> open)
    {
        Path = path;
        this.open = open;
    }

    public string Path { get; }

    public void Append(KitReport report)
    {
        var line = ToJsonLine(report) + "\n";
        if (stream is null)
        {
            stream = open();
            if (EndsUnfinished())
                line = "\n" + line;
        }
        stream.Write(Encoding.UTF8.GetBytes(line));
        stream.Flush();
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    // Opening a pipe in the file's place would wait for a reader for good.
    private static FileStream OpenRegular(string path)
    {
        if (FileKind.NotRegular(path, followLinks: true) is { } kind)
            throw new IOException($"{path} is {kind}, not a regular file");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private bool EndsUnfinished()
    {
        if (!File.Exists(Path) || FileKind.NotRegular(Path, followLinks: true) is not null)
            return false;
        using var read = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0)
            return false;
        read.Position = read.Length - 1;
        return read.ReadByte() != '\n';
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
