using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// Takes the pictures of the screen a page is sent: the whole screen drawn on the game's thread and compared with the
/// last one sent; when it changed, it is copied and encoded as JPEG on a thread of its own while the game steps and
/// draws on, so that encoding one picture overlaps the next frames and never holds the game's thread.
/// </summary>
/// <remarks>
/// Two copies of the screen take turns: the encoder reads one while the game's thread writes the other. A picture
/// that waits for the encoder is replaced by a newer one, so the encoder always takes the newest and a slow encoder
/// lowers the pictures a second, never the game's speed. <see cref="Take"/> is called on the game's thread; the
/// callback runs on the encoder's. Dispose before the host: it waits for the encoder.
/// </remarks>
internal sealed class FramePictures : IDisposable
{
    /// <summary>The page's pictures; a trial here put a 540 x 960 JPEG at 9-13 ms where WebP took 57-77 ms.</summary>
    public const int JpegQuality = 80;

    private readonly Action<EncodedFrame> publish;
    private readonly Thread encoder;
    private readonly object gate = new();
    private readonly ScreenPicture[] copies = [new(), new()];
    // The copy last handed to the encoder: what the page has been or is about to be sent. Game's thread only.
    private ScreenPicture? handed;
    // Both under the gate.
    private ScreenPicture? encoding;
    private (ScreenPicture Copy, int Frame, long Sequence)? waiting;
    private bool disposed;

    public FramePictures(Action<EncodedFrame> publish)
    {
        this.publish = publish;
        encoder = new Thread(Encode) { Name = "Restomod frames", IsBackground = true };
        encoder.Start();
    }

    /// <summary>Draws the screen; a picture unlike the last one handed on goes to the encoder.</summary>
    /// <param name="frame">The host's frame count, for the page.</param>
    /// <param name="sequence">The last input number applied.</param>
    /// <returns>True when the picture changed and went to the encoder.</returns>
    public bool Take(GameHost host, int frame, long sequence)
    {
        var picture = host.Rendering.RenderScreen();
        // The encoder may be reading the same copy: both only read it.
        if (handed is not null && picture.Pixels.SequenceEqual(handed.Pixels))
            return false;
        ScreenPicture target;
        lock (gate)
        {
            target = ReferenceEquals(encoding, copies[0]) ? copies[1] : copies[0];
            // A picture still waiting in that copy is older than this one, which takes its place.
            waiting = null;
        }
        picture.CopyTo(target);
        lock (gate)
        {
            waiting = (target, frame, sequence);
            Monitor.Pulse(gate);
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
            Monitor.Pulse(gate);
        }
        encoder.Join();
        foreach (var copy in copies)
            copy.Dispose();
    }

    private void Encode()
    {
        while (true)
        {
            (ScreenPicture Copy, int Frame, long Sequence) next;
            lock (gate)
            {
                while (waiting is null && !disposed)
                    Monitor.Wait(gate);
                if (disposed)
                    return;
                next = waiting!.Value;
                waiting = null;
                encoding = next.Copy;
            }
            var jpeg = next.Copy.EncodeJpeg(JpegQuality);
            lock (gate)
                encoding = null;
            publish(EncodedFrame.Create(next.Frame, next.Sequence, jpeg));
        }
    }
}
