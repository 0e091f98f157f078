using System.Text;
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.PublisherKit;

/// <summary>
/// Appends reports to a JSON-lines file, one object per line, and never leaves a line torn: a write that fails (a full
/// disk) is cut back to where the line began, and a file an older run left ending mid-line is cut back to its last
/// whole line when it is opened. Lines that cannot be written wait, in order, up to <see cref="MaxWaitingLines"/>,
/// and go out before any newer one as soon as the file takes them again.
/// </summary>
/// <remarks>
/// Each line goes out with its newline in one unbuffered write, so a kill at any instant leaves whole lines only (at
/// most the last one missing, or its start, which the next open cuts). A failure is told once, through the log given,
/// and so is the recovery. Used on one thread.
/// </remarks>
internal sealed class AnalyticsFile : IDisposable
{
    /// <summary>
    /// The most lines kept while the file cannot be written: hours of a game's reports, a few megabytes. Lines that
    /// come while that many wait are dropped and counted, so that the file keeps the reports in order with one gap.
    /// </summary>
    public const int MaxWaitingLines = 20_000;

    private const int TailBlock = 4096;

    private readonly Func<Stream> open;
    private readonly Action<LogKind, string> log;
    private readonly Queue<byte[]> waiting = new();
    private Stream? stream;
    private string? failure;
    private int dropped;

    public AnalyticsFile(string path, Action<LogKind, string> log)
        : this(path, () => OpenRegular(path), log)
    {
    }

    /// <summary>Writes to the stream the factory opens, which must read, seek and set its length.</summary>
    internal AnalyticsFile(string path, Func<Stream> open, Action<LogKind, string> log)
    {
        Path = path;
        this.open = open;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>The lines not yet written, oldest first.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Queues the report's line and writes every waiting line the file takes.</summary>
    public void Append(KitReport report)
    {
        // A disk that has freed makes room for the line before it would be dropped.
        if (waiting.Count == MaxWaitingLines)
            Flush();
        if (waiting.Count < MaxWaitingLines)
        {
            waiting.Enqueue(Encoding.UTF8.GetBytes(ToJsonLine(report) + "\n"));
            Flush();
        }
        else if (dropped++ == 0)
        {
            log(LogKind.Warning, $"{MaxWaitingLines} analytics reports wait for {Path}, as many as are kept; newer ones are dropped until it takes them.");
        }
    }

    /// <summary>Writes the waiting lines, oldest first, until one fails; nothing when none waits.</summary>
    public void Flush()
    {
        if (waiting.Count == 0)
            return;
        try
        {
            stream ??= OpenMended();
            while (waiting.TryPeek(out var line))
            {
                WriteWhole(stream, line);
                waiting.Dequeue();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Failed(exception.Message);
            return;
        }
        if (failure is not null)
            Recovered();
    }

    public void Dispose()
    {
        Flush();
        if (waiting.Count > 0)
            log(LogKind.Error, $"{waiting.Count} analytics reports could not be written to {Path} before the game ended; they are lost.");
        stream?.Dispose();
        stream = null;
    }

    // A failed write is cut back to where the line began; a stream that cannot even be cut is dropped, and the next
    // open cuts what it left.
    private void WriteWhole(Stream to, byte[] line)
    {
        var start = to.Length;
        try
        {
            to.Position = start;
            to.Write(line);
            to.Flush();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            try
            {
                to.SetLength(start);
            }
            catch (Exception cut) when (cut is IOException or UnauthorizedAccessException)
            {
                to.Dispose();
                stream = null;
            }
            throw;
        }
    }

    private Stream OpenMended()
    {
        var opened = open();
        try
        {
            var whole = LengthOfWholeLines(opened);
            var part = opened.Length - whole;
            if (part > 0)
            {
                opened.SetLength(whole);
                log(LogKind.Warning, $"The analytics file {Path} ended in the middle of a line ({part} bytes after its last whole one), "
                    + "as a write cut short leaves it; that part line was cut off.");
            }
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private static long LengthOfWholeLines(Stream file)
    {
        var buffer = new byte[TailBlock];
        var end = file.Length;
        while (end > 0)
        {
            var start = Math.Max(0, end - TailBlock);
            file.Position = start;
            file.ReadExactly(buffer, 0, (int)(end - start));
            var newline = Array.LastIndexOf(buffer, (byte)'\n', (int)(end - start) - 1);
            if (newline >= 0)
                return start + newline + 1;
            end = start;
        }
        return 0;
    }

    private void Failed(string message)
    {
        if (failure is not null)
            return;
        failure = message;
        log(LogKind.Error, $"Analytics reports cannot be written to {Path} now ({message}); they are kept, up to {MaxWaitingLines}, "
            + "and written in order as soon as the file takes them.");
    }

    private void Recovered()
    {
        failure = null;
        var lost = dropped > 0 ? $"; {dropped} reports past the {MaxWaitingLines} kept were dropped" : "";
        dropped = 0;
        log(LogKind.Warning, $"Analytics reports are written to {Path} again, those kept meanwhile first{lost}.");
    }

    // Opening a pipe in the file's place would wait for a reader for good.
    private static FileStream OpenRegular(string path)
    {
        if (FileKind.NotRegular(path, followLinks: true) is { } kind)
            throw new IOException($"{path} is {kind}, not a regular file");
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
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
