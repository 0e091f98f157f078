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

    /// <summary>Creates a texture that takes the texels given (four bytes per texel, rows from the bottom) as its own.</summary>
    internal Texture2D(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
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

    /// <summary>
    /// Hands the pixel array over to the caller and leaves the texture empty (no texels), so that no one still holding
    /// the texture can read or write the array once it serves another texture.
    /// </summary>
    internal byte[] TakePixels()
    {
        var taken = pixels;
        pixels = [];
        width = 0;
        height = 0;
        return taken;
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

    /// <summary>
    /// Changes the size keeping the picture: the contents are resampled bilinearly to the new size.
    /// </summary>
    public void Resize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newHeight);
        if (newWidth == width && newHeight == height)
            return;
        var resized = new byte[newWidth * newHeight * 4];
        PixelSampler.Resample(pixels, width, height, resized, newWidth, newHeight);
        width = newWidth;
        height = newHeight;
        pixels = resized;
    }

    /// <summary>Every texel as floats, row by row from the bottom.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    /// <summary>A block of texels as floats, row by row from the bottom of the block.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++)
                result[row * blockWidth + column] = GetPixel32(x + column, y + row).ToColor();
        }
        return result;
    }

    /// <summary>Every texel as bytes, row by row from the bottom.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (var i = 0; i < result.Length; i++)
            result[i] = new Color32(pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]);
        return result;
    }

    /// <summary>Sets every texel from floats, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    /// <summary>Sets a block of texels from floats, row by row from the bottom of the block.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length != blockWidth * blockHeight)
            throw new ArgumentException($"Expected {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++)
                SetPixel(x + column, y + row, colors[row * blockWidth + column].ToColor32());
        }
    }

    /// <summary>
    /// Copies a rectangle of the active render texture (<see cref="RenderTexture.Active"/>) into this texture with its
    /// lower-left corner at (destX, destY); parts outside either texture are skipped.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var active = RenderTexture.Active
            ?? throw new InvalidOperationException($"{nameof(ReadPixels)} needs an active render texture.");
        var from = active.RawPixels;
        int sx = (int)source.X, sy = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        // Row by row, each row's part inside both textures copied as one block: a bake reads back a whole layer.
        var first = Math.Max(Math.Max(0, -sx), -destX);
        var last = Math.Min(Math.Min(w, active.Width - sx), width - destX);
        if (last <= first)
            return;
        for (var row = 0; row < h; row++)
        {
            int ay = sy + row, dy = destY + row;
            if ((uint)ay >= (uint)active.Height || (uint)dy >= (uint)height)
                continue;
            Buffer.BlockCopy(from, (ay * active.Width + sx + first) * 4, pixels, (dy * width + destX + first) * 4, (last - first) * 4);
        }
    }

    /// <summary>The texture as PNG bytes with an alpha channel, through the engine's PNG codec.</summary>
    public byte[] EncodeToPNG() => Content.PngCodec.Encode(this);

    /// <summary>Counts an upload of the pixels; headless frames keep them on the CPU.</summary>
    public void Apply() => ApplyCount++;

    /// <summary>How many times <see cref="Apply"/> was called.</summary>
    public int ApplyCount { get; private set; }

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"The block {x},{y} {blockWidth}x{blockHeight} is not inside {width}x{height}.");
    }

    private int Index(int x, int y) => (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
}
