using Restomod.Engine.Content;

namespace Restomod.Engine.Painting;

public sealed partial class PaintSurface
{
    /// <summary>The contents as a PNG file (RGBA8, straight alpha), as they stand now.</summary>
    public byte[] EncodePng() => PngCodec.Encode(Texture);

    /// <summary>
    /// Replaces the contents at once with a PNG file, taking its size; the monitors are told in the next late step.
    /// A file that cannot be read leaves the contents as they were.
    /// </summary>
    /// <param name="png">The file's bytes.</param>
    /// <exception cref="InvalidDataException">The bytes are not a readable PNG file.</exception>
    public void LoadPng(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var decoded = PngCodec.Decode(png, Texture.name);
        SetContents(decoded.RawPixels, decoded.Width, decoded.Height);
    }
}
