using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Player.Tests;

/// <summary>The pictures a page is sent: encoded beside the game, only when they changed, and never queued behind a slow encoder.</summary>
public sealed class FramePicturesTests
{
    // Only guards a hang: the encoder is given this long to hand on a picture.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(60);

    [Fact]
    public void AnEncoderHeldUpNeverHoldsTheGameAndThenTakesTheNewestPictureOnly()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(48, 80) });
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        var published = new List<EncodedFrame>();
        using var first = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        using var more = new SemaphoreSlim(0);
        using (var pictures = new FramePictures(frame =>
        {
            lock (published)
                published.Add(frame);
            if (frame.Frame == 1)
            {
                first.Release();
                // The page is slow: the encoder cannot hand on anything else meanwhile.
                release.Wait(Hang);
            }
            else
            {
                more.Release();
            }
        }))
        {
            try
            {
                foreach (var (frame, red) in new[] { (1, 0.1f), (2, 0.5f), (3, 0.9f) })
                {
                    camera.BackgroundColor = new Color(red, 0.2f, 0.3f);
                    Assert.True(pictures.Take(host, frame, sequence: frame * 10));
                    if (frame == 1)
                        Assert.True(first.Wait(Hang));
                }
                // The same picture again is not sent.
                Assert.False(pictures.Take(host, 4, 40));
            }
            finally
            {
                release.Set();
            }
            Assert.True(more.Wait(Hang));
        }

        Assert.Equal([(1, 10L), (3, 30L)], published.Select(f => (f.Frame, f.Sequence)));
        var last = StbImageSharp.ImageResult.FromMemory(published[^1].Picture.ToArray(), StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((48, 80), (last.Width, last.Height));
        Assert.InRange(last.Data[0], 0.9 * 255 - 12, 255);
    }
}
