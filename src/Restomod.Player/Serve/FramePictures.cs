using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// Takes the pictures of the screen a page is sent: the whole screen drawn on the game's thread and compared with the
/// last one sent; when it changed, it is encoded as JPEG on a thread of its own while the game steps and draws on, so
/// that encoding one picture overlaps the next frames and never holds the game's thread.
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

    private void Encode()
    {
        using var jpeg = new MemoryStream();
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
            jpeg.SetLength(0);
            next.Picture.EncodeJpeg(jpeg, JpegQuality);
            lock (gate)
                encoding = null;
            publish(EncodedFrame.Create(next.Frame, next.Sequence, jpeg.GetBuffer().AsSpan(0, (int)jpeg.Length)));
        }
    }
}
