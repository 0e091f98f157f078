namespace Restomod.Engine.Rendering;

/// <summary>A separable box blur of RGBA8 pixels in place: rows into a scratch buffer, then columns back.</summary>
internal static class BoxBlur
{
    public static void Apply(byte[] pixels, int width, int height, int radius, RenderingWorld world)
    {
        if (radius <= 0 || width == 0 || height == 0)
            return;
        if (world.BlurScratch.Length < pixels.Length)
            world.BlurScratch = new byte[pixels.Length];
        var scratch = world.BlurScratch;
        for (var y = 0; y < height; y++)
            Pass(pixels, scratch, y * width * 4, 4, width, radius);
        for (var x = 0; x < width; x++)
            Pass(scratch, pixels, x * 4, width * 4, height, radius);
    }

    // One line of `count` texels from `start`, `stride` bytes apart: a running sum over the window, edge texels
    // repeated, so each texel costs the same whatever the radius.
    private static void Pass(byte[] from, byte[] to, int start, int stride, int count, int radius)
    {
        var window = 2 * radius + 1;
        var half = window / 2;
        for (var c = 0; c < 4; c++)
        {
            var sum = 0;
            for (var i = -radius; i <= radius; i++)
                sum += from[start + Math.Clamp(i, 0, count - 1) * stride + c];
            for (var i = 0; i < count; i++)
            {
                to[start + i * stride + c] = (byte)((sum + half) / window);
                var leaving = Math.Clamp(i - radius, 0, count - 1);
                var entering = Math.Clamp(i + radius + 1, 0, count - 1);
                sum += from[start + entering * stride + c] - from[start + leaving * stride + c];
            }
        }
    }
}
