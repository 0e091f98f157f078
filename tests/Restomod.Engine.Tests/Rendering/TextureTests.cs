/*
 * Covers pixel access on textures, copying and blurring through Graphics.Blit, resizing, and the
 * pool of temporary render textures. Expected values are either small enough to work out by hand
 * or computed by a plain reference loop inside the test. Blit and the temporary textures are used
 * with a headless host running, while plain Texture2D work needs none. Comparisons are exact where
 * bytes are copied or box blurred, and allow 0.01 where sampling blends colours that are stored in
 * bytes.
 */
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Black and white lie on opposite diagonals, so each row and each column averages to 0.5.
    /// </summary>
    private static Texture2D Checker()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixels([Color.Black, Color.White, Color.White, Color.Black]);
        return texture;
    }

    [Fact]
    public void BlocksOfPixelsRoundTrip()
    {
        var texture = new Texture2D(4, 3);
        var block = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        texture.SetPixels(1, 1, 2, 2, block);
        Assert.Equal(block, texture.GetPixels(1, 1, 2, 2));
        Assert.Equal(Color.Clear, texture.GetPixel(0, 0));
        // The block starts at (1,1), so its third colour, the first of its second row, lands at
        // (1,2): index 2 x 4 + 1 = 9.
        Assert.Equal(Color.Blue, texture.GetPixels()[2 * 4 + 1]);
        // Columns 3 and 4 are asked for, but a width of 4 ends at column 3. The call below offers
        // one colour for four pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixels(3, 0, 2, 1));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(0, 0, 2, 2, [Color.Red]));
    }

    [Fact]
    public void BlitCopiesEqualSizesExactlyAndSamplesOtherSizes()
    {
        using var host = GameHost.CreateHeadless();
        var source = Checker();
        var same = new RenderTexture(2, 2);
        Graphics.Blit(source, same, new Material());
        Assert.Equal(source.RawPixels, same.RawPixels);

        var wide = new RenderTexture(4, 1);
        Graphics.Blit(same, wide);
        // One row across the middle of the checker: every sample blends both rows equally.
        for (var x = 0; x < 4; x++)
            Assert.Equal(0.5f, wide.GetPixel(x, 0).R, 0.01f);
    }

    /// <summary>
    /// At the edge, the window of texel 0 covers -1, 0 and 1, and -1 is clamped to 0. The lit texel
    /// counts twice: 2 x 255 / 3 = 170. A blur size of 0 leaves the row as it was.
    /// </summary>
    [Theory]
    // One lit texel in a row of five: the box spreads it over its window; at the edge the edge texel is repeated.
    [InlineData(5, 1, 2, 1, new byte[] { 0, 85, 85, 85, 0 })]
    [InlineData(5, 1, 0, 1, new byte[] { 170, 85, 0, 0, 0 })]
    [InlineData(5, 1, 2, 0, new byte[] { 0, 0, 255, 0, 0 })]
    // In two dimensions the rows and then the columns spread it: 255 / 9 over the 3 x 3 around it.
    [InlineData(3, 3, 4, 1, new byte[] { 28, 28, 28, 28, 28, 28, 28, 28, 28 })]
    public void BlitThroughABlurSizeMaterialBoxBlurs(int width, int height, int lit, float blurSize, byte[] expected)
    {
        using var host = GameHost.CreateHeadless();
        var source = new Texture2D(width, height);
        // Only the red byte of the lit texel is set, so the result is read from every fourth byte.
        source.RawPixels[lit * 4] = 255;
        var blur = new Material();
        blur.SetFloat(Material.BlurSizeProperty, blurSize);
        var destination = new RenderTexture(width, height);

        Graphics.Blit(source, destination, blur);

        Assert.Equal(expected, Enumerable.Range(0, width * height).Select(i => destination.RawPixels[i * 4]).ToArray());
        Assert.Equal(0, source.RawPixels[lit * 4 + 1]);
    }

    /// <summary>
    /// Radius 2 makes a window of 5 and radius 9 one of 19, so the vector path is tried on both
    /// sides of its fifteen-texel limit.
    /// </summary>
    [Theory]
    [InlineData(2, (int)RenderLanes.One)]
    [InlineData(2, (int)RenderLanes.Vectors)]
    [InlineData(9, (int)RenderLanes.One)]
    [InlineData(9, (int)RenderLanes.Vectors)]
    public void TheBlurOfAPictureIsTheRoundedAverageOfEachClampedWindow(int radius, int lanes)
    {
        // Each way runs on any machine; in vectors a window of up to fifteen texels divides in fixed point.
        using var host = GameHost.CreateHeadless();
        host.Rendering.Lanes = (RenderLanes)lanes;
        const int width = 37, height = 29;
        var source = new Texture2D(width, height);
        // The radius seeds the generator, so both lane settings blur the same bytes and a failure
        // can be repeated.
        new Random(radius).NextBytes(source.RawPixels);
        var blur = new Material();
        blur.SetFloat(Material.BlurSizeProperty, radius);
        var destination = new RenderTexture(width, height);

        Graphics.Blit(source, destination, blur);

        // Rows first, each rounded, then columns: the separable box the blur promises, written out plainly.
        var window = 2 * radius + 1;
        var rows = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var k = -radius; k <= radius; k++)
                        sum += source.RawPixels[(y * width + Math.Clamp(x + k, 0, width - 1)) * 4 + c];
                    // Adding half the window rounds to the nearest value: with a window of 5, a
                    // sum of 13 gives 15 / 5 = 3, and 12 gives 14 / 5 = 2.
                    rows[(y * width + x) * 4 + c] = (byte)((sum + window / 2) / window);
                }
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                for (var c = 0; c < 4; c++)
                {
                    // This pass reads the already rounded rows, not the source. Rounding only once
                    // at the end could differ by one from the blur's bytes.
                    var sum = 0;
                    for (var k = -radius; k <= radius; k++)
                        sum += rows[(Math.Clamp(y + k, 0, height - 1) * width + x) * 4 + c];
                    Assert.Equal((byte)((sum + window / 2) / window), destination.RawPixels[(y * width + x) * 4 + c]);
                }
    }

    [Fact]
    public void AMaterialAssetAuthorsItsFloats()
    {
        using var content = new Content.TempContent(
            ("Blur.asset.json", """{ "$type": "Material", "floatProperties": [ { "name": "_BlurSize", "value": 2 } ] }"""));
        using var host = content.CreateHost();
        var material = host.Content.LoadOrThrow<Material>("Blur");

        Assert.Equal(2f, material.GetFloat(Material.BlurSizeProperty));
        material.SetFloat(Material.BlurSizeProperty, 3f);
        // The copy is made after the change, so it must carry 3 and not the 2 written in the
        // asset.
        Assert.Equal(3f, new Material(material).GetFloat(Material.BlurSizeProperty));
    }

    [Fact]
    public void ResizeKeepsThePicture()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixels([Color.Black, Color.White]);
        texture.Resize(4, 1);
        Assert.Equal(4, texture.Width);
        // Each new pixel's centre is mapped back to the old row: x = 1 gives 1.5 x 2 / 4 - 0.5 =
        // 0.25 of the way from black to white. The outer two fall beyond the old centres and are
        // clamped to pure black and white.
        Assert.Equal(0f, texture.GetPixel(0, 0).R, 0.01f);
        Assert.Equal(0.25f, texture.GetPixel(1, 0).R, 0.01f);
        Assert.Equal(0.75f, texture.GetPixel(2, 0).R, 0.01f);
        Assert.Equal(1f, texture.GetPixel(3, 0).R, 0.01f);
    }

    [Fact]
    public void TemporaryTexturesAreReusedAndPixelsReadBack()
    {
        using var host = GameHost.CreateHeadless();
        var first = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(first);
        // The released texture is handed out again. It is then in use, so the next request of the
        // same size must get another one.
        Assert.Same(first, RenderTexture.GetTemporary(8, 8));
        Assert.NotSame(first, RenderTexture.GetTemporary(8, 8));

        Graphics.Blit(Checker(), first);
        // ReadPixels takes its pixels from the active render texture, so this must be set before
        // the read.
        RenderTexture.Active = first;
        var read = new Texture2D(8, 8);
        read.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        Assert.Equal(first.RawPixels, read.RawPixels);
        first.Release();
        Assert.False(first.IsCreated);
        // A released texture can still be read and gives clear pixels, not the checker it held
        // before.
        Assert.Equal(Color.Clear, first.GetPixel(0, 0));
    }
}
