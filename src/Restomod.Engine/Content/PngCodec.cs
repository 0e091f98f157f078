using Restomod.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Restomod.Engine.Content;

/// <summary>Reads and writes PNG images as RGBA8 textures (rows from the bottom, as <see cref="Texture2D"/> keeps them).</summary>
/// <remarks>Thread-safe: it keeps no state.</remarks>
public static class PngCodec
{
    /// <summary>Decodes a PNG into a new texture.</summary>
    /// <param name="png">The file's bytes.</param>
    /// <param name="name">The texture's name.</param>
    /// <exception cref="InvalidDataException">The bytes are not an image.</exception>
    public static Texture2D Decode(byte[] png, string name = "")
    {
        var image = Read(png);
        var texture = new Texture2D(image.Width, image.Height) { name = name };
        texture.SetRawPixels(FlipRows(image.Data, image.Width, image.Height));
        return texture;
    }

    /// <summary>Replaces a texture's size and texels with a decoded PNG.</summary>
    /// <param name="texture">The texture to fill.</param>
    /// <param name="png">The file's bytes.</param>
    /// <exception cref="InvalidDataException">The bytes are not an image; the texture is left unchanged.</exception>
    public static void DecodeInto(Texture2D texture, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var image = Read(png);
        if (texture.Width != image.Width || texture.Height != image.Height)
            texture.Reinitialize(image.Width, image.Height);
        texture.SetRawPixels(FlipRows(image.Data, image.Width, image.Height));
    }

    /// <summary>Encodes a texture as PNG bytes with an alpha channel.</summary>
    /// <param name="texture">The texture.</param>
    public static byte[] Encode(Texture2D texture) => Encode(texture, withAlpha: true);

    /// <summary>Encodes a texture as PNG bytes, with or without its alpha channel.</summary>
    /// <param name="texture">The texture.</param>
    /// <param name="withAlpha">False to write red, green and blue only, as an opaque image.</param>
    public static byte[] Encode(Texture2D texture, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rows = FlipRows(texture.RawPixels, texture.Width, texture.Height);
        using var stream = new MemoryStream();
        if (withAlpha)
            new ImageWriter().WritePng(rows, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        else
            new ImageWriter().WritePng(DropAlpha(rows), texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    private static ImageResult Read(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        try
        {
            return ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Not a readable PNG image: {exception.Message}", exception);
        }
    }

    private static byte[] DropAlpha(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int from = 0, to = 0; from < rgba.Length; from += 4, to += 3)
        {
            rgb[to] = rgba[from];
            rgb[to + 1] = rgba[from + 1];
            rgb[to + 2] = rgba[from + 2];
        }
        return rgb;
    }

    /// <summary>Image files store the top row first; textures store the bottom row first.</summary>
    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var stride = width * 4;
        var result = new byte[stride * height];
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(source, y * stride, result, (height - 1 - y) * stride, stride);
        return result;
    }
}
