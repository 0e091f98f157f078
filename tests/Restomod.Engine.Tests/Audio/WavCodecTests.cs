/*
 * Checks the WAV codec by round trip, by its refusals and on one shipped sound. The refused files
 * are mostly built by Header, which encodes a valid clip and then overwrites single header fields,
 * so a case differs from a good file only in the fault it names.
 */
using System.Text;
using Restomod.Engine.Audio;

namespace Restomod.Engine.Tests.Audio;

public class WavCodecTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void SamplesSurviveAWriteAndARead(int channels, int frequency)
    {
        // Six samples divide evenly into one or two channels, and 1 and -1 cover both ends of the
        // range.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        var clip = new AudioClip(samples, frequency, channels);

        var read = WavCodec.Decode(WavCodec.Encode(clip), "Click");

        Assert.Equal((channels, frequency, "Click"), (read.Channels, read.Frequency, read.name));
        Assert.Equal(samples.Length, read.Samples.Length);
        // Storing 16 bits rounds a sample by up to about 1/32768, hence a tolerance instead of
        // equality.
        for (var i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], read.Samples[i], 0.0001f);
        // Length counts frames, not samples: 6 samples in 2 channels at 44100 Hz last 3/44100 s.
        Assert.Equal(samples.Length / channels / (float)frequency, read.length, 1e-6f);
    }

    /// <summary>
    /// The third file claims 4000 data bytes but holds 8; the fourth is cut at byte 36, just before
    /// its data chunk begins.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI "), "not a RIFF WAVE file" },
        { Header(format: 3, bits: 32, dataSize: 8), "only 16-bit PCM" },
        { Header(format: 1, bits: 16, dataSize: 4000), "runs past the end" },
        { [.. Header(format: 1, bits: 16, dataSize: 0).AsSpan(0, 36)], "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotSixteenBitPcmIsRefusedWithItsFault(byte[] wav, string problem)
    {
        var exception = Assert.Throws<FormatException>(() => WavCodec.Decode(wav));
        Assert.Contains(problem, exception.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedButtonSoundLoadsAsAClipWithSamples()
    {
        using var host = GameHost.CreateHeadless();
        var clip = Restomod.Engine.Content.Content.Load<AudioClip>("Audio/Clips/ButtonPress");
        Assert.NotNull(clip);
        Assert.True(clip.HasSamples);
        Assert.InRange(clip.length, 0.05f, 0.5f);
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.1f);
    }

    /// <summary>
    /// The offsets 20, 34 and 40 are the format tag, bits per sample and data size of a plain
    /// 44-byte header, so this relies on Encode writing no other chunk before the data.
    /// </summary>
    private static byte[] Header(short format, short bits, int dataSize)
    {
        var clip = WavCodec.Encode(new AudioClip(new float[4], 8000, 1));
        BitConverter.GetBytes(format).CopyTo(clip, 20);
        BitConverter.GetBytes(bits).CopyTo(clip, 34);
        BitConverter.GetBytes(dataSize).CopyTo(clip, 40);
        return clip;
    }
}
