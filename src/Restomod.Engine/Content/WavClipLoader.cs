/*
 * Reads a wave file whole and decodes it through WavCodec, reporting malformed data as a content
 * error.
 */
using Restomod.Engine.Audio;

namespace Restomod.Engine.Content;

/// <summary>Reads a <c>*.wav</c> as an <see cref="AudioClip"/> named after the file.</summary>
internal sealed class WavClipLoader : ContentLoader
{
    public override string Extension => ".wav";

    public override bool CanLoad(Type requested) => requested.IsAssignableFrom(typeof(AudioClip));

    public override object Load(string file, Type requested)
    {
        try
        {
            return WavCodec.Decode(File.ReadAllBytes(file), ContentService.AssetName(file, this));
        }
        catch (FormatException exception)
        {
            // Puts the file path before the decoder's message; I/O errors from reading are not
            // caught and pass through unchanged.
            throw new ContentException($"{file}: {exception.Message}", exception);
        }
    }
}
