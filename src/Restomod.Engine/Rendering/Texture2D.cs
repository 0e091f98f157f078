namespace Restomod.Engine.Rendering;

/// <summary>
/// A two-dimensional texture of RGBA8 texels, row 0 at the bottom. Pixels are read and written on the CPU; headless
/// frames draw nothing, so <see cref="Apply"/> only marks the upload point.
/// </summary>
public class Texture2D : Texture
{
    private int width;
    private int height;
    private byte[] pixels;

    /// <summary>Creates a transparent black texture.</summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <inheritdoc />
    public override int Width => width;

    /// <inheritdoc />
    public override int Height => height;

    /// <summary>The texels as bytes, four per texel, rows from the bottom. The array is the texture's own.</summary>
    public byte[] RawPixels => pixels;

    /// <summary>The texel at (x, y), clamped to the edges.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The texel at (x, y) as floats.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    /// <summary>Sets the texel at (x, y); outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        var i = (y * width + x) * 4;
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
        pixels[i + 3] = color.A;
    }

    /// <summary>Sets the texel at (x, y) from floats.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color.ToColor32());

    /// <summary>Replaces every texel with the given bytes (four per texel).</summary>
    public void SetRawPixels(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} bytes, got {data.Length}.", nameof(data));
        Buffer.BlockCopy(data, 0, pixels, 0, data.Length);
    }

    /// <summary>Changes the size; the contents become transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newHeight);
        width = newWidth;
        height = newHeight;
        pixels = new byte[newWidth * newHeight * 4];
    }

    /// <summary>Counts an upload of the pixels; headless frames keep them on the CPU.</summary>
    public void Apply() => ApplyCount++;

    /// <summary>How many times <see cref="Apply"/> was called.</summary>
    public int ApplyCount { get; private set; }

    private int Index(int x, int y) => (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
}
