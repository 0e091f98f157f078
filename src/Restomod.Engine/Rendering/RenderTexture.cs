namespace Restomod.Engine.Rendering;

/// <summary>
/// A texture that cameras and <see cref="Graphics.Blit"/> write into, with RGBA8 pixels kept on the CPU (rows from the
/// bottom) so that they can be read back.
/// </summary>
/// <remarks>
/// The pixels exist from <see cref="Create"/> (or the first use) until <see cref="Release"/>; a released texture is
/// created again, transparent black, when next used. Temporary textures come from a pool of the current host:
/// <see cref="GetTemporary"/> hands out a free one of the same size or makes one, <see cref="ReleaseTemporary"/>
/// gives it back. Use on the main thread.
/// </remarks>
public sealed class RenderTexture : Texture
{
    private byte[]? pixels;
    private Action? pendingDraw;

    /// <summary>Describes a render texture; its pixels are made on <see cref="Create"/> or first use.</summary>
    /// <param name="width">Width in texels.</param>
    /// <param name="height">Height in texels.</param>
    /// <param name="depth">Bits of the depth buffer (0, 16 or 24); kept for the drawing pass.</param>
    public RenderTexture(int width, int height, int depth = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        Width = width;
        Height = height;
        Depth = depth;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <inheritdoc />
    public override int Width { get; }

    /// <inheritdoc />
    public override int Height { get; }

    /// <summary>Bits of the depth buffer.</summary>
    public int Depth { get; }

    /// <summary>True while the pixels exist or a draw waits for their first read (<see cref="DrawWhenRead"/>).</summary>
    public bool IsCreated => pixels is not null || pendingDraw is not null;

    /// <summary>
    /// The pixels, four bytes per texel, rows from the bottom; made when needed. A draw waiting for this read
    /// (<see cref="DrawWhenRead"/>) runs first. The array is the texture's own.
    /// </summary>
    public byte[] RawPixels
    {
        get
        {
            if (pendingDraw is { } draw)
            {
                // Cleared first: the draw itself writes through this property.
                pendingDraw = null;
                draw();
            }
            return pixels ??= new byte[Width * Height * 4];
        }
    }

    /// <summary>
    /// Puts off a draw into this texture until its pixels are next read, so that a picture nobody looks at (a headless
    /// frame shows none) costs nothing; the draw then sees the scene as it is at that read. A later call replaces a draw
    /// still waiting, and <see cref="Release"/> drops it. Runs on the main thread, inside the reading call.
    /// </summary>
    /// <param name="draw">What writes the picture, typically a camera's render.</param>
    public void DrawWhenRead(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        pendingDraw = draw;
    }

    /// <summary>
    /// The render texture that <see cref="Texture2D.ReadPixels"/> reads from on the current host, or null for the
    /// screen.
    /// </summary>
    public static RenderTexture? Active
    {
        get => GameHost.Require.Rendering.ActiveTexture;
        set => GameHost.Require.Rendering.ActiveTexture = value;
    }

    /// <summary>Makes the pixels (transparent black) if they do not exist.</summary>
    /// <returns>True.</returns>
    public bool Create()
    {
        _ = RawPixels;
        return true;
    }

    /// <summary>Frees the pixels and drops a draw waiting for them.</summary>
    public void Release()
    {
        pixels = null;
        pendingDraw = null;
    }

    /// <summary>The texel at (x, y) as floats, clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        var data = RawPixels;
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color32(data[i], data[i + 1], data[i + 2], data[i + 3]).ToColor();
    }

    /// <summary>A free temporary texture of the size from the current host's pool, or a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0) =>
        GameHost.Require.Rendering.GetTemporary(width, height, depth);

    /// <summary>Returns a temporary texture to the pool; its contents may be reused.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => GameHost.Require.Rendering.ReleaseTemporary(texture);
}
