using System.Text;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "restomod-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public void Dispose() => File.Delete(path);

    private sealed class RecordingStream : MemoryStream
    {
        public List<string> Writes { get; } = [];

        // A span write of a derived memory stream comes here too.
        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes.Add(Encoding.UTF8.GetString(buffer, offset, count));
            base.Write(buffer, offset, count);
        }

        public override void WriteByte(byte value)
        {
            Writes.Add(((char)value).ToString());
            base.WriteByte(value);
        }
    }

    private static KitReport Report(int frame) => new("click", [new("button", "play")], frame, frame / 60.0);

    [Fact]
    public void EachLineGoesOutWithItsNewlineInOneWrite()
    {
        var stream = new RecordingStream();
        using var file = new AnalyticsFile(path, () => stream);

        file.Append(Report(1));
        file.Append(Report(2));

        Assert.Equal(2, stream.Writes.Count);
        Assert.All(stream.Writes, w => Assert.Equal(1, w.Count(c => c == '\n')));
        Assert.All(stream.Writes, w => Assert.EndsWith("}\n", w, StringComparison.Ordinal));
    }

    [Fact]
    public void ALineAnEarlierRunLeftUnfinishedIsClosedBeforeTheFirstNewOne()
    {
        File.WriteAllText(path, "{\"frame\":1}\n{\"frame\":2,\"ev");

        using (var file = new AnalyticsFile(path))
            file.Append(Report(3));

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"frame\":2,\"ev", lines[1]);
        Assert.StartsWith("{\"frame\":3,", lines[2], StringComparison.Ordinal);
    }
}
