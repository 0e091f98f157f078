/*
 * Exercises AnalyticsFile, which writes one JSON line per report, against three kinds of target: a
 * memory stream that records its write calls, a simulated disk that can run full or refuse
 * truncation, and a real temporary file. The tests append reports numbered by frame, then read the
 * frame numbers back to learn which lines survived and in what order. What the writer logs goes
 * into a shared list that the tests search for error and warning texts. xUnit builds a new
 * instance for each test case, so the path and the log start fresh and Dispose removes the file
 * after each case.
 */
using System.Text;
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "restomod-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
    private readonly List<(LogKind Kind, string Text)> log = [];

    /// <summary>
    /// File.Delete does nothing for a file that is not there, so cases that write only to memory
    /// need no check.
    /// </summary>
    public void Dispose() => File.Delete(path);

    /// <summary>
    /// Keeps each write call as a separate string, so a line and its newline sent by two calls
    /// would show as two entries.
    /// </summary>
    private sealed class RecordingStream : MemoryStream
    {
        public List<string> Writes { get; } = [];

        // A span write of a derived memory stream comes here too.
        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes.Add(Encoding.UTF8.GetString(buffer, offset, count));
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// MemoryStream.WriteByte does not go through Write, so without this override a newline
        /// sent as a lone byte would go unrecorded.
        /// </summary>
        public override void WriteByte(byte value)
        {
            Writes.Add(((char)value).ToString());
            base.WriteByte(value);
        }
    }

    /// <summary>
    /// A disk that fills and frees on demand: while full, a write puts down the first half of its bytes and then fails,
    /// as a write that runs out of room does; a disk that cannot even be cut fails the truncation too. What it holds
    /// outlives each stream opened on it, as a file does.
    /// </summary>
    private sealed class FillingDisk
    {
        public MemoryStream Bytes { get; } = new();

        public bool IsFull { get; set; }

        public bool RefusesCuts { get; set; }

        /// <summary>
        /// Counts the streams handed out; a value above 1 means the writer gave up a stream and
        /// asked for another.
        /// </summary>
        public int Opened { get; private set; }

        public Stream Open()
        {
            Opened++;
            return new View(this);
        }

        /// <summary>
        /// Text that ends with a newline splits into a last empty entry: "a\nb\n" gives "a", "b"
        /// and "". An empty last entry therefore means the disk holds no part line.
        /// </summary>
        public string[] Lines => Encoding.UTF8.GetString(Bytes.ToArray()).Split('\n');

        /// <summary>
        /// Each view has its own position over the shared bytes and leaves them open when it is
        /// disposed. A new view starts at 0, so a writer that wants to append must move to the end
        /// first.
        /// </summary>
        private sealed class View(FillingDisk disk) : Stream
        {
            private long position;

            public override bool CanRead => true;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => disk.Bytes.Length;

            public override long Position
            {
                get => position;
                set => position = value;
            }

            public override void Flush()
            {
            }

            public override int Read(byte[] buffer, int offset, int count)
            {
                disk.Bytes.Position = position;
                var read = disk.Bytes.Read(buffer, offset, count);
                position += read;
                return read;
            }

            public override long Seek(long offset, SeekOrigin origin) => position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => position + offset,
                _ => Length + offset,
            };

            /// <summary>
            /// Only the length changes; the position stays, so a caller that cuts must also seek,
            /// or its next write would leave a gap.
            /// </summary>
            public override void SetLength(long value)
            {
                if (disk.RefusesCuts)
                    throw new IOException("Input/output error");
                disk.Bytes.SetLength(value);
            }

            public override void Write(byte[] buffer, int offset, int count)
            {
                disk.Bytes.Position = position;
                // On a full disk a 41-byte line puts down 20 bytes and moves the position by 20
                // before the exception, which leaves a torn line for the writer to deal with.
                var room = disk.IsFull ? count / 2 : count;
                disk.Bytes.Write(buffer, offset, room);
                position += room;
                if (room < count)
                    throw new IOException("No space left on device");
            }
        }
    }

    private static KitReport Report(int frame) => new("click", [new("button", "play")], frame, frame / 60.0);

    private AnalyticsFile Open(Func<Stream> stream) => new(path, stream, (kind, text) => log.Add((kind, text)));

    /// <summary>
    /// The empty entry after the last newline is skipped, while a torn line makes the parse throw.
    /// Reading the frames thus also proves that each line is whole.
    /// </summary>
    private static int[] Frames(IEnumerable<string> lines) =>
        lines.Where(l => l.Length > 0).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32()).ToArray();

    [Fact]
    public void EachLineGoesOutWithItsNewlineInOneWrite()
    {
        var stream = new RecordingStream();
        using var file = Open(() => stream);

        file.Append(Report(1));
        file.Append(Report(2));

        Assert.Equal(2, stream.Writes.Count);
        Assert.All(stream.Writes, w => Assert.Equal(1, w.Count(c => c == '\n')));
        Assert.All(stream.Writes, w => Assert.EndsWith("}\n", w, StringComparison.Ordinal));
    }

    /// <summary>
    /// With the cut allowed, the half-written line is taken off again during the spell; with it
    /// refused, the torn half stays until a later stream can be cut.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullDiskLeavesNoTornLineAndTheLinesOfTheSpellFollowInOrderOnceItFrees(bool cutRefused)
    {
        var disk = new FillingDisk();
        using var file = Open(disk.Open);
        file.Append(Report(1));
        file.Append(Report(2));

        disk.IsFull = true;
        disk.RefusesCuts = cutRefused;
        for (var frame = 3; frame <= 6; frame++)
            file.Append(Report(frame));
        Assert.Equal(4, file.Waiting);
        // When the cut was refused the disk may end in half a line, which Frames cannot parse, so
        // its content is checked only in the other case.
        if (!cutRefused)
            Assert.Equal([1, 2], Frames(disk.Lines));

        disk.IsFull = false;
        disk.RefusesCuts = false;
        // The four waiting lines must reach the disk before report 7, or the order checked below
        // would break.
        file.Flush();
        file.Append(Report(7));

        Assert.Equal(0, file.Waiting);
        Assert.Equal("", disk.Lines[^1]);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], Frames(disk.Lines));
        // A stream that could not be cut back is dropped; the next one cuts the part line it left.
        Assert.Equal(cutRefused, disk.Opened > 1);
        // Four appends failed in the spell, yet one error is expected: the writer reports the
        // spell, not each line.
        Assert.Single(log, l => l.Kind == LogKind.Error && l.Text.Contains("cannot be written", StringComparison.Ordinal)
            && l.Text.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Single(log, l => l.Kind == LogKind.Warning && l.Text.Contains("written to " + path + " again", StringComparison.Ordinal));
        Assert.Equal(cutRefused ? 1 : 0, log.Count(l => l.Text.Contains("middle of a line", StringComparison.Ordinal)));
    }

    [Fact]
    public void PastTheBoundTheNewestLinesOfASpellAreDroppedAndSaidToBe()
    {
        var disk = new FillingDisk();
        using var file = Open(disk.Open);
        file.Append(Report(1));
        disk.IsFull = true;
        // Sends three reports more than may wait: frames 2 to MaxWaitingLines + 1 are held, and
        // the last three are dropped.
        for (var frame = 2; frame < AnalyticsFile.MaxWaitingLines + 5; frame++)
            file.Append(Report(frame));
        disk.IsFull = false;
        file.Append(Report(100_000));

        var frames = Frames(disk.Lines);
        // Report 1, the MaxWaitingLines held ones and report 100,000 add up to MaxWaitingLines + 2
        // lines, so the newest held frame stands just before the last.
        Assert.Equal(AnalyticsFile.MaxWaitingLines + 2, frames.Length);
        Assert.Equal(AnalyticsFile.MaxWaitingLines + 1, frames[^2]);
        Assert.Equal(100_000, frames[^1]);
        Assert.Single(log, l => l.Kind == LogKind.Warning && l.Text.Contains("newer ones are dropped", StringComparison.Ordinal));
        Assert.Single(log, l => l.Text.Contains("; 3 reports past the ", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the third case the text after the only newline is cut and a warning is logged; the fourth
    /// has no newline at all, so nothing of it is kept. An empty or whole file is left as it is,
    /// without a warning.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("{\"frame\":1}\n", "{\"frame\":1}\n", false)]
    [InlineData("{\"frame\":1}\n{\"frame\":2,\"ev", "{\"frame\":1}\n", true)]
    [InlineData("{\"frame\":2,\"ev", "", true)]
    public void AFileAnEarlierRunLeftEndingMidLineIsCutToItsLastWholeLine(string left, string kept, bool said)
    {
        File.WriteAllText(path, left);

        // The writer is disposed before the file is read, so its handle is closed by then.
        using (var file = new AnalyticsFile(path, (kind, text) => log.Add((kind, text))))
            file.Append(Report(3));

        var text = File.ReadAllText(path);
        Assert.StartsWith(kept + "{\"frame\":3,", text, StringComparison.Ordinal);
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        Assert.Equal(said, log.Any(l => l.Kind == LogKind.Warning && l.Text.Contains("middle of a line", StringComparison.Ordinal)));
    }
}
