using System.Buffers.Binary;

namespace Restomod.Engine.Audio;

/// <summary>Reads and writes clips as RIFF WAVE files of 16-bit PCM, the one form the content pack and the page use.</summary>
/// <remarks>Stateless; safe from any thread.</remarks>
public static class WavCodec
{
    private const int HeaderSize = 44;

    /// <summary>Reads a 16-bit PCM file of one or two channels.</summary>
    /// <param name="wav">The file's bytes.</param>
    /// <param name="name">The clip's name.</param>
    /// <exception cref="FormatException">The bytes are not such a file; the message says what is wrong.</exception>
    public static AudioClip Decode(ReadOnlySpan<byte> wav, string name = "")
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF WAVE file");
        int channels = 0, frequency = 0;
        var position = 12;
        while (position + 8 <= wav.Length)
        {
            var id = wav.Slice(position, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav[(position + 4)..]);
            var body = position + 8;
            if (size < 0 || body + size > wav.Length)
                throw new FormatException("a chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new FormatException("the format chunk is too short");
                var format = BinaryPrimitives.ReadInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2)..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                var bits = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 14)..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || frequency <= 0)
                    throw new FormatException($"only 16-bit PCM of one or two channels is read, not format {format}, {bits} bits, {channels} channels at {frequency} Hz");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                    throw new FormatException("the data chunk comes before the format chunk");
                var data = wav.Slice(body, size - size % (2 * channels));
                var samples = new float[data.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
                return new AudioClip(samples, frequency, channels) { name = name };
            }
            // Chunks are padded to an even size.
            position = body + size + (size & 1);
        }
        throw new FormatException("the file has no data chunk");
    }

    /// <summary>Writes a clip's samples as a 16-bit PCM file.</summary>
    /// <param name="clip">A clip with samples.</param>
    /// <exception cref="ArgumentException">The clip has no samples.</exception>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.HasSamples)
            throw new ArgumentException($"The clip {clip.name} has no samples to write.", nameof(clip));
        var dataSize = clip.Samples.Length * 2;
        var wav = new byte[HeaderSize + dataSize];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            var value = (short)Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], value);
        }
        return wav;
    }
}
