using Restomod.Engine.Audio;

namespace Restomod.ContentTool;

/// <summary>Synthesises the game's one sound, the button press: a short soft click, the same samples on every run.</summary>
internal static class SoundWriter
{
    private const int Frequency = 22050;
    private const float Seconds = 0.15f;

    public static void Write(Pack pack) => pack.Wav("Audio/Clips/ButtonPress", ButtonPress());

    // Two decaying partials under a 2 ms rise, so the click starts without a pop and is gone well before a second tap.
    private static AudioClip ButtonPress()
    {
        var samples = new float[(int)(Frequency * Seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Frequency;
            var rise = MathF.Min(1f, t / 0.002f);
            var body = MathF.Sin(2 * MathF.PI * 660f * t) * MathF.Exp(-t * 38f);
            var tick = MathF.Sin(2 * MathF.PI * 1980f * t) * MathF.Exp(-t * 90f);
            samples[i] = 0.6f * rise * (0.7f * body + 0.3f * tick);
        }
        return new AudioClip(samples, Frequency, 1) { name = "ButtonPress" };
    }
}
