using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Takes the pictures of the screen a page is sent: the whole screen drawn on the game's thread, compared with the
/// last one, and when it changed encoded as JPEG on a thread of its own while the game steps on, so that encoding one
/// picture overlaps the next frames.
/// </summary>
/// <remarks>
/// The host's one screen picture is the encoder's while it encodes: no new picture is drawn until it is done, so a
/// slow encoder lowers the pictures a second, never the game's speed. <see cref="Take"/> is called on the game's
/// thread; the callback runs on the encoder's. Dispose before the host: it waits for the encoder.
/// </remarks>
internal sealed class FramePictures : IDisposable
{
    /// <summary>The page's pictures; a trial here put a 540 x 960 JPEG at 9-13 ms where WebP took 57-77 ms.</summary>
    public const int JpegQuality = 80;

    private readonly Action<EncodedFrame> publish;
    private readonly Thread encoder;
    private readonly object gate = new();
    private byte[] last = [];
    private (Engine.Rendering.ScreenPicture Picture, int Frame, long Sequence)? waiting;
    private bool isEncoding;
    private bool disposed;

    public FramePictures(Action<EncodedFrame> publish)
    {
        this.publish = publish;
        encoder = new Thread(Encode) { Name = "Restomod frames", IsBackground = true };
        encoder.Start();
    }

    /// <summary>Draws the screen unless the encoder still holds the last picture; a picture unlike the last goes to the encoder.</summary>
    /// <param name="frame">The host's frame count, for the page.</param>
    /// <param name="sequence">The last input number applied.</param>
    /// <returns>False when the encoder was still busy and nothing was drawn.</returns>
    public bool Take(GameHost host, int frame, long sequence)
    {
        lock (gate)
        {
            if (isEncoding)
                return false;
        }
        var picture = host.Rendering.RenderScreen();
        var pixels = picture.Pixels;
        if (pixels.SequenceEqual(last))
            return true;
        if (last.Length != pixels.Length)
            last = new byte[pixels.Length];
        pixels.CopyTo(last);
        lock (gate)
        {
            waiting = (picture, frame, sequence);
            isEncoding = true;
            Monitor.Pulse(gate);
        }
        return true;
    }

    /// <summary>One served frame's picture work on the calling thread: the screen drawn and encoded.</summary>
    public static byte[] DrawAndEncode(GameHost host) => host.Rendering.RenderScreen().EncodeJpeg(JpegQuality);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.Pulse(gate);
        }
        encoder.Join();
    }

    private void Encode()
    {
        while (true)
        {
            (Engine.Rendering.ScreenPicture Picture, int Frame, long Sequence) next;
            lock (gate)
            {
                while (waiting is null && !disposed)
                    Monitor.Wait(gate);
                if (disposed)
                    return;
                next = waiting!.Value;
                waiting = null;
            }
            var jpeg = next.Picture.EncodeJpeg(JpegQuality);
            lock (gate)
                isEncoding = false;
            publish(EncodedFrame.Create(next.Frame, next.Sequence, jpeg));
        }
    }
}
