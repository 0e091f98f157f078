namespace Restomod.Engine.Audio;

/// <summary>
/// A sound: its samples, when it has them, and its length. Authored as a <c>*.wav</c> file (16-bit PCM, read by the
/// content loader), or as <c>{"$type": "AudioClip", "length": 0.4}</c> for a clip that keeps time only.
/// </summary>
/// <remarks>Samples are interleaved by channel, in -1 to 1. A clip is shared content: nothing changes it once loaded.</remarks>
public sealed class AudioClip : Asset
{
    /// <summary>The clip's length in seconds; a clip with samples sets it from them.</summary>
    public float length;

    /// <summary>Creates a clip that keeps time only, the form an asset file gives.</summary>
    public AudioClip()
    {
    }

    /// <summary>Creates a clip of samples.</summary>
    /// <param name="samples">The samples, interleaved by channel; the clip keeps the array.</param>
    /// <param name="frequency">Samples per second of one channel.</param>
    /// <param name="channels">1 or 2.</param>
    public AudioClip(float[] samples, int frequency, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
        length = (float)(samples.Length / channels) / frequency;
    }

    /// <summary>The samples, interleaved by channel; empty for a clip that keeps time only.</summary>
    public float[] Samples { get; } = [];

    /// <summary>Samples per second of one channel; 0 without samples.</summary>
    public int Frequency { get; }

    /// <summary>The number of channels; 0 without samples.</summary>
    public int Channels { get; }

    /// <summary>True when the clip has samples to play.</summary>
    public bool HasSamples => Samples.Length > 0;
}
