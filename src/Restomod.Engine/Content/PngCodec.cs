using Restomod.Engine.Rendering;
using StbImageSharp;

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
        var (width, height, rgba) = Read(png);
        return new Texture2D(width, height, rgba) { name = name };
    }

    /// <summary>Replaces a texture's size and texels with a decoded PNG.</summary>
    /// <param name="texture">The texture to fill.</param>
    /// <param name="png">The file's bytes.</param>
    /// <exception cref="InvalidDataException">The bytes are not an image; the texture is left unchanged.</exception>
    public static void DecodeInto(Texture2D texture, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var (width, height, rgba) = Read(png);
        if (texture.Width != width || texture.Height != height)
            texture.Reinitialize(width, height);
        texture.SetRawPixels(rgba);
    }

    /// <summary>Encodes a texture as PNG bytes with an alpha channel.</summary>
    /// <param name="texture">The texture.</param>
    public static byte[] Encode(Texture2D texture) => Encode(texture, withAlpha: true);

    /// <summary>Encodes a texture as PNG bytes, with or without its alpha channel.</summary>
    /// <param name="texture">The texture.</param>
    /// <param name="withAlpha">False to write red, green and blue only, as an opaque image.</param>
    /// <remarks>
    /// The rows are compressed by the platform's zlib at its fastest level, without a row filter: a picture is written
    /// in a few milliseconds per megapixel, at the price of a larger file than the best compression would give.
    /// </remarks>
    public static byte[] Encode(Texture2D texture, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return PngWriter.Write(texture.RawPixels, texture.Width, texture.Height, withAlpha);
    }

    /// <summary>The size and the RGBA8 texels, rows from the bottom.</summary>
    private static (int Width, int Height, byte[] Rgba) Read(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (PngReader.TryRead(png) is { } common)
            return common;
        try
        {
            var image = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return (image.Width, image.Height, FlipRows(image.Data, image.Width, image.Height));
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Not a readable PNG image: {exception.Message}", exception);
        }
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
