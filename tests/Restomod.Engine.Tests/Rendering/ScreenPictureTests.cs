/*
 * Tests the finished screen picture: the main camera's view with the interface drawn over it, and
 * the ways to copy, encode and convert it. Most tests build a small host, add a camera and one
 * coloured element, call RenderScreen and probe pixels on either side of the element's edges.
 * Pixel rows count from the bottom, like the interface's coordinates. Tests on kept pictures
 * change the element's colour and draw again, so a picture that followed the screen would show the
 * new colour.
 */
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tests.Ui;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Rendering;

public class ScreenPictureTests
{
    /// <summary>
    /// Three different channel values, none of them 0 or 1, so swapped channels or a missing
    /// background would show.
    /// </summary>
    private static readonly Color Sky = new(0.2f, 0.4f, 0.6f);

    private static GameHost Host(int width = 120, int height = 200) =>
        GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(width, height) });

    private static Camera MainCamera()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // RenderScreen draws the camera marked as main; without one the background is black.
        camera.IsMain = true;
        camera.BackgroundColor = Sky;
        return camera;
    }

    /// <summary>The main camera and, over it, a red square in the screen's bottom-left corner.</summary>
    private static Image RedCornerOverTheCamera()
    {
        MainCamera();
        // The square covers pixels 0 to 15 each way, so the (4,4) probed by the tests lies well
        // inside it.
        var element = UiScene.Element("Red", UiScene.Canvas().Transform, 0, 0, 16, 16).GetComponent<Image>()!;
        element.Color = new Color(1, 0, 0);
        return element;
    }

    [Fact]
    public void TheInterfaceIsDrawnOverTheMainCamerasPictureAtTheScreensSize()
    {
        using var host = Host();
        var camera = MainCamera();
        var canvas = UiScene.Canvas();
        UiScene.Element("Red", canvas.Transform, 10, 20, 30, 40).GetComponent<Image>()!.Color = new Color(1, 0, 0);

        var picture = host.Rendering.RenderScreen();

        Assert.Equal((120, 200), (picture.Width, picture.Height));
        Assert.Equal(Sky.ToColor32(), picture.GetPixel(5, 5));
        // The element starts at (10,20) and is 30 by 40, so it spans x 10 to 39 and y 20 to 59.
        // (25,40) is inside, and (25,61) is just above its top edge.
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixel(25, 40));
        Assert.Equal(Sky.ToColor32(), picture.GetPixel(25, 61));
        // The camera is lent a target for the picture and given back its own.
        Assert.Null(camera.TargetTexture);
        Assert.Equal(1, camera.RenderCount);
    }

    [Fact]
    public void WithoutAMainCameraTheInterfaceStandsOnBlack()
    {
        using var host = Host();
        var canvas = UiScene.Canvas();
        UiScene.Element("White", canvas.Transform, 0, 0, 10, 10);

        var picture = host.Rendering.RenderScreen();

        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel(60, 100));
        Assert.Equal(new Color32(255, 255, 255, 255), picture.GetPixel(5, 5));
    }

    [Fact]
    public void ThePngAndTheTextureShowThePicturesPixelsAndTheJpegIsOne()
    {
        using var host = Host(64, 96);
        MainCamera();
        var canvas = UiScene.Canvas();
        UiScene.Element("Green", canvas.Transform, 0, 0, 16, 8).GetComponent<Image>()!.Color = new Color(0, 1, 0);
        var picture = host.Rendering.RenderScreen();

        var decoded = PngCodec.Decode(picture.EncodePng());
        var texture = picture.ToTexture();
        var jpeg = picture.EncodeJpeg(80, 0.5f);

        Assert.Equal((64, 96), (decoded.Width, decoded.Height));
        // The green element is 16 by 8, so (15,7) is its last pixel and (16,8) the first beyond
        // its corner. A shift or flip of a single row would show at these two.
        foreach (var (x, y) in new[] { (2, 2), (30, 50), (15, 7), (16, 8) })
        {
            Assert.Equal(picture.GetPixel(x, y), decoded.GetPixel32(x, y));
            Assert.Equal(picture.GetPixel(x, y), texture.GetPixel32(x, y));
        }
        // FF D8 is the marker that opens every JPEG stream.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.EncodeJpeg(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.EncodeJpeg(80, 1.5f));
    }

    [Fact]
    public void ACopyKeepsItsFrameWhileTheScreenIsDrawnAgainAndEncodesAsItsOwn()
    {
        using var host = Host(64, 96);
        var element = RedCornerOverTheCamera();
        using var copy = new ScreenPicture();
        // A picture that has not been drawn has nothing to copy, and CopyTo throws rather than
        // hand over an empty frame.
        Assert.Throws<InvalidOperationException>(() => new ScreenPicture().CopyTo(copy));

        host.Rendering.RenderScreen().CopyTo(copy);
        // The step moves the frame count on by one, so the copy must report one frame less than
        // the redrawn picture.
        host.Step();
        element.Color = new Color(0, 0, 1);
        var redrawn = host.Rendering.RenderScreen();

        Assert.Equal(new Color32(0, 0, 255, 255), redrawn.GetPixel(4, 4));
        Assert.Equal(new Color32(255, 0, 0, 255), copy.GetPixel(4, 4));
        Assert.Equal((64, 96, redrawn.FrameCount - 1), (copy.Width, copy.Height, copy.FrameCount));
        var decoded = StbImageSharp.ImageResult.FromMemory(copy.EncodeJpeg(95), StbImageSharp.ColorComponents.RedGreenBlue);
        // JPEG rows run from the top, so row 4 from the bottom is row 96 - 1 - 4 = 91, with three
        // bytes a pixel. Compression is lossy, hence a range for red; the redrawn blue square
        // would give a value near 0.
        Assert.InRange(decoded.Data[((96 - 1 - 4) * 64 + 4) * 3], 200, 255);
    }

    [Fact]
    public void APictureOfOnesOwnIsDrawnLikeTheScreenAndKeptWhileTheScreenIsDrawnAgain()
    {
        using var host = Host(64, 96);
        var element = RedCornerOverTheCamera();
        using var own = new ScreenPicture();

        // Both pictures are drawn before the host steps, so they show the same frame and must
        // match byte for byte.
        host.Rendering.RenderScreen(own);
        var screen = host.Rendering.RenderScreen();
        Assert.True(own.Pixels.SequenceEqual(screen.Pixels));
        Assert.Equal((64, 96, screen.FrameCount), (own.Width, own.Height, own.FrameCount));

        host.Step();
        element.Color = new Color(0, 0, 1);
        host.Rendering.RenderScreen();
        Assert.Equal(new Color32(255, 0, 0, 255), own.GetPixel(4, 4));
    }

    /// <summary>
    /// Widths 1, 5 and 8 give only leftover pixels, one block of four with one left over, and two
    /// whole blocks.
    /// </summary>
    [Theory]
    [InlineData(1, 2, (int)RenderLanes.One)]
    [InlineData(5, 3, (int)RenderLanes.One)]
    [InlineData(1, 2, (int)RenderLanes.Vectors)]
    [InlineData(5, 3, (int)RenderLanes.Vectors)]
    [InlineData(8, 2, (int)RenderLanes.Vectors)]
    public void TheCameraPictureIsTurnedIntoTheScreensLayoutOpaquePixelForPixel(int width, int height, int lanes)
    {
        // Rows of any width: whole blocks of four pixels and the ones left over.
        var rgba = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 7 + 3)).ToArray();
        var bgra = new byte[rgba.Length];

        RenderingWorld.CopyCameraPicture(rgba, bgra, width, height, (RenderLanes)lanes);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var from = ((height - 1 - y) * width + x) * 4;
                var to = (y * width + x) * 4;
                // Rows are flipped, red and blue change places, and alpha is forced to 255. For
                // width 5 and height 3, pixel (0,0) reads from byte 40, where the source holds 27,
                // 34, 41, 48, and becomes 41, 34, 27, 255.
                Assert.Equal([rgba[from + 2], rgba[from + 1], rgba[from], (byte)255], bgra[to..(to + 4)]);
            }
        }
    }

    [Fact]
    public void APackWithoutTheInterfaceFontFailsRatherThanDrawingBlankText()
    {
        var empty = Directory.CreateTempSubdirectory("restomod-no-font").FullName;
        try
        {
            // The host is scoped to the try block, so it is disposed before the finally block
            // deletes its content folder.
            using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = empty });
            var error = Assert.Throws<ContentException>(host.Rendering.LoadInterfaceFont);
            Assert.Contains("font", error.Message, StringComparison.Ordinal);
            // Drawing must fail too, even with no text in the scene, so a missing font comes to
            // light at the first picture.
            Assert.Throws<ContentException>(() => host.Rendering.RenderScreen());
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
