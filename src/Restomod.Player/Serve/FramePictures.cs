using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// Takes the pictures of the screen a page is sent: the whole screen drawn on the game's thread and compared with the
/// last one sent; when it changed, it is encoded as JPEG on a thread of its own while the game steps and draws on, so
/// that encoding one picture overlaps the next frames and never holds the game's thread. A picture is encoded in bands
/// of rows at once, each a JPEG of its own, which the page decodes at once too.
/// </summary>
/// <remarks>
/// Three pictures take turns, so the screen is drawn straight into one and never copied: the encoder reads one, the
/// last one handed on (waiting for the encoder, or sent) is kept to compare with, and the screen is drawn into the
/// third. A picture that waits for the encoder is replaced by a newer one, so the encoder always takes the newest and a
/// slow encoder lowers the pictures a second, never the game's speed. <see cref="Take"/> is called on the game's
/// thread; the callback runs on the encoder's. Dispose before the host: it waits for the encoder.
/// </remarks>
internal sealed class FramePictures : IDisposable
{
    /// <summary>The page's pictures; a trial here put a 540 x 960 JPEG at 9-13 ms where WebP took 57-77 ms.</summary>
    public const int JpegQuality = 80;

    /// <summary>
    /// The most bands a picture is encoded in, each on a thread of the pool at once: a 540 x 960 menu took 8.3 ms to
    /// encode whole and 3.6 ms in four bands on a loaded machine, time that a person waits for after each input.
    /// </summary>
    public const int MaxBands = 4;

    // A band's rows are a multiple of the 16 rows of a JPEG's blocks at 4:2:0, so that its edges fall where blocks end
    // in a picture encoded whole.
    private const int BlockRows = 16;

    private readonly Action<EncodedFrame> publish;
    private readonly bool encodesEvery;
    private readonly Thread encoder;
    private readonly object gate = new();
    private readonly ScreenPicture[] pictures = [new(), new(), new()];
    // The picture last handed to the encoder: what the page has been or is about to be sent. Game's thread only.
    private ScreenPicture? handed;
    // Both under the gate.
    private ScreenPicture? encoding;
    private (ScreenPicture Picture, int Frame, long Sequence)? waiting;
    private bool disposed;

    /// <param name="publish">Called on the encoder's thread with each encoded picture, in the order they were taken.</param>
    /// <param name="encodesEvery">
    /// Every changed picture is encoded: one handed on while another still waits for the encoder waits, in
    /// <see cref="Take"/>, for the encoder to take that one, instead of replacing it. For measuring the pipeline's
    /// pictures a second; a page is served with the newest picture only.
    /// </param>
    public FramePictures(Action<EncodedFrame> publish, bool encodesEvery = false)
    {
        this.publish = publish;
        this.encodesEvery = encodesEvery;
        encoder = new Thread(Encode) { Name = "Restomod frames", IsBackground = true };
        encoder.Start();
    }

    /// <summary>Draws the screen; a picture unlike the last one handed on goes to the encoder.</summary>
    /// <param name="frame">The host's frame count, for the page.</param>
    /// <param name="sequence">The last input number applied.</param>
    /// <returns>True when the picture changed and went to the encoder.</returns>
    public bool Take(GameHost host, int frame, long sequence)
    {
        ScreenPicture target;
        // The encoder only ever takes the picture handed last, so the one chosen here stays the game thread's.
        lock (gate)
            target = Free();
        host.Rendering.RenderScreen(target);
        // The encoder may be reading the picture handed last: both only read it.
        if (handed is not null && target.Pixels.SequenceEqual(handed.Pixels))
            return false;
        lock (gate)
        {
            while (encodesEvery && waiting is not null && !disposed)
                Monitor.Wait(gate);
            // A picture still waiting is the one handed last, older than this one, which takes its place.
            waiting = (target, frame, sequence);
            Monitor.PulseAll(gate);
        }
        handed = target;
        return true;
    }

    /// <summary>One served frame's picture work on the calling thread: the screen drawn and encoded.</summary>
    public static byte[] DrawAndEncode(GameHost host) => host.Rendering.RenderScreen().EncodeJpeg(JpegQuality);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
        encoder.Join();
        foreach (var picture in pictures)
            picture.Dispose();
    }

    // Under the gate.
    private ScreenPicture Free()
    {
        foreach (var picture in pictures)
        {
            if (!ReferenceEquals(picture, encoding) && !ReferenceEquals(picture, handed))
                return picture;
        }
        throw new InvalidOperationException("Every picture is in use.");
    }

    /// <summary>
    /// Encodes a picture in bands of rows from the top, on threads of the pool at once, each into one of the streams
    /// (at least <see cref="MaxBands"/>, emptied first); the bands' bytes stay the streams'.
    /// </summary>
    public static (int Top, ArraySegment<byte> Jpeg)[] EncodeInBands(ScreenPicture picture, MemoryStream[] jpegs)
    {
        var rows = Math.Max(BlockRows, (picture.Height + MaxBands * BlockRows - 1) / (MaxBands * BlockRows) * BlockRows);
        var bands = (picture.Height + rows - 1) / rows;
        Parallel.For(0, bands, band =>
        {
            jpegs[band].SetLength(0);
            picture.EncodeJpegRows(jpegs[band], band * rows, Math.Min(rows, picture.Height - band * rows), JpegQuality);
        });
        var encoded = new (int Top, ArraySegment<byte> Jpeg)[bands];
        for (var band = 0; band < bands; band++)
            encoded[band] = (band * rows, new ArraySegment<byte>(jpegs[band].GetBuffer(), 0, (int)jpegs[band].Length));
        return encoded;
    }

    private void Encode()
    {
        var jpegs = new MemoryStream[MaxBands];
        for (var i = 0; i < jpegs.Length; i++)
            jpegs[i] = new MemoryStream();
        while (true)
        {
            (ScreenPicture Picture, int Frame, long Sequence) next;
            lock (gate)
            {
                while (waiting is null && !disposed)
                    Monitor.Wait(gate);
                if (disposed)
                    return;
                next = waiting!.Value;
                waiting = null;
                encoding = next.Picture;
                Monitor.PulseAll(gate);
            }
            var encoded = EncodeInBands(next.Picture, jpegs);
            lock (gate)
                encoding = null;
            publish(EncodedFrame.Create(next.Frame, next.Sequence, encoded));
        }
    }
}
