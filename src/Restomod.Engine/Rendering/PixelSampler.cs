namespace Restomod.Engine.Rendering;

/// <summary>Reads and resamples RGBA8 pixel arrays, rows from the bottom.</summary>
internal static class PixelSampler
{
    /// <summary>
    /// The colour at normalised coordinates (0..1 across the texture, texel centres at (i + 0.5) / size), blending the
    /// four nearest texels and clamping at the edges.
    /// </summary>
    public static Color Bilinear(byte[] pixels, int width, int height, float u, float v)
    {
        var x = u * width - 0.5f;
        var y = v * height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var c00 = Read(pixels, width, height, x0, y0);
        var c10 = Read(pixels, width, height, x0 + 1, y0);
        var c01 = Read(pixels, width, height, x0, y0 + 1);
        var c11 = Read(pixels, width, height, x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, fx), Color.LerpUnclamped(c01, c11, fx), fy);
    }

    /// <summary>
    /// Fills a destination array from a source array: a straight copy when the sizes match, else bilinear samples at
    /// the destination's texel centres.
    /// </summary>
    public static void Resample(byte[] source, int sourceWidth, int sourceHeight, byte[] destination, int width, int height)
    {
        if (sourceWidth == width && sourceHeight == height)
        {
            Buffer.BlockCopy(source, 0, destination, 0, width * height * 4);
            return;
        }
        for (var y = 0; y < height; y++)
        {
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var c = Bilinear(source, sourceWidth, sourceHeight, (x + 0.5f) / width, v).ToColor32();
                var i = (y * width + x) * 4;
                destination[i] = c.R;
                destination[i + 1] = c.G;
                destination[i + 2] = c.B;
                destination[i + 3] = c.A;
            }
        }
    }

    private static Color Read(byte[] pixels, int width, int height, int x, int y)
    {
        var i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
