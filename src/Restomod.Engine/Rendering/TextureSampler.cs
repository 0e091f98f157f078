using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Bilinear reads of an RGBA8 texel array (rows from the bottom) with repeat or clamp at the edges, as 0..1 floats.
/// </summary>
/// <remarks>
/// Texels are blended as stored, whatever colour space they were authored in, so every path that samples gives the
/// same bytes. The sampler holds the array it was made with; it is read from several threads while a camera draws.
/// </remarks>
internal readonly struct TextureSampler
{
    private const float ByteToUnit = 1f / 255f;

    private readonly byte[]? pixels;
    private readonly int width;
    private readonly int height;
    private readonly bool repeat;

    private TextureSampler(byte[] pixels, int width, int height, bool repeat)
    {
        this.pixels = pixels;
        this.width = width;
        this.height = height;
        this.repeat = repeat;
    }

    public bool IsPresent => pixels is not null;

    public static TextureSampler For(Texture? texture) => texture switch
    {
        Texture2D t => new TextureSampler(t.RawPixels, t.Width, t.Height, t.WrapMode == TextureWrapMode.Repeat),
        RenderTexture t => new TextureSampler(t.RawPixels, t.Width, t.Height, t.WrapMode == TextureWrapMode.Repeat),
        _ => default,
    };

    public Vector4 Sample(Vector2 uv)
    {
        var x = uv.X * width - 0.5f;
        var y = uv.Y * height - 0.5f;
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return Read(0, 0);
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var tx = x - fx;
        var ty = y - fy;
        int x0, x1, y0, y1;
        if (repeat)
        {
            x0 = Wrap((long)fx, width);
            x1 = x0 + 1 == width ? 0 : x0 + 1;
            y0 = Wrap((long)fy, height);
            y1 = y0 + 1 == height ? 0 : y0 + 1;
        }
        else
        {
            x0 = Clamp(fx, width);
            x1 = Clamp(fx + 1, width);
            y0 = Clamp(fy, height);
            y1 = Clamp(fy + 1, height);
        }
        var bottom = Vector4.Lerp(Read(x0, y0), Read(x1, y0), tx);
        var top = Vector4.Lerp(Read(x0, y1), Read(x1, y1), tx);
        return Vector4.Lerp(bottom, top, ty);
    }

    // The texel's four bytes widened and converted together: the same floats as one byte at a time, in a few
    // instructions instead of four loads and conversions each.
    private Vector4 Read(int x, int y)
    {
        var texel = MemoryMarshal.Read<uint>(pixels.AsSpan((y * width + x) * 4));
        var bytes = Vector128.CreateScalar(texel).AsByte();
        var values = Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32());
        return values.AsVector4() * ByteToUnit;
    }

    private static int Wrap(long value, int size)
    {
        var r = (int)(value % size);
        return r < 0 ? r + size : r;
    }

    private static int Clamp(float value, int size) => value <= 0 ? 0 : value >= size - 1 ? size - 1 : (int)value;
}
