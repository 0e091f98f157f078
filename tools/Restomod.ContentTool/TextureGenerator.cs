/*
 * Computes two square textures pixel by pixel: a nearly even grey primer and a blend of mud and
 * dust. Each method builds its own ValueNoise and maps its 0..1 values to colour, and in the dirt
 * to opacity as well. The noise holds nothing but its seed, so a pixel depends only on its
 * coordinates and that seed, not on the order of the loops.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>The body's textures, drawn from a seeded noise so that every run writes the same pixels.</summary>
internal static class TextureGenerator
{
    public const int Size = 512;

    /// <summary>Grey primer of an unpainted body, with a faint grain.</summary>
    public static Texture2D Primer()
    {
        var noise = new ValueNoise(7);
        var texture = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Centred on zero, the noise moves the shade by at most 0.03 either way, so it
                // stays within 0.69..0.75.
                var grain = (noise.Fractal(x / 16f, y / 16f, 3) - 0.5f) * 0.06f;
                var shade = 0.72f + grain;
                texture.SetPixel(x, y, new Color(shade, shade + 0.01f, shade + 0.03f, 1f));
            }
        }
        return texture;
    }

    /// <summary>Mud and dust over the whole body: opaque where it is thick, so cleaning has something to wipe away.</summary>
    public static Texture2D Dirt(int seed, Color mud, Color dust)
    {
        var noise = new ValueNoise(seed);
        var texture = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var patches = noise.Fractal(x / 48f, y / 48f, 4);
                // The offset of 100 keeps the speckle on lattice cells the patches never reach;
                // both share one seed, so overlapping cells would repeat the same values.
                var speckle = noise.Fractal(x / 6f + 100f, y / 6f, 2);
                // Stretches the contrast: patches below about 0.14 become pure mud, above about
                // 0.86 pure dust.
                var t = Math.Clamp(patches * 1.4f - 0.2f, 0f, 1f);
                var r = mud.R + (dust.R - mud.R) * t + (speckle - 0.5f) * 0.08f;
                var g = mud.G + (dust.G - mud.G) * t + (speckle - 0.5f) * 0.08f;
                var b = mud.B + (dust.B - mud.B) * t + (speckle - 0.5f) * 0.06f;
                texture.SetPixel(x, y, new Color(r, g, b, 0.92f + 0.08f * speckle));
            }
        }
        return texture;
    }

    /// <summary>Value noise on an integer lattice, hashed from the seed; no global random source.</summary>
    private sealed class ValueNoise(int seed)
    {
        /// <summary>
        /// Needs at least one octave. Dividing by the summed amplitudes, 0.875 for three octaves,
        /// keeps the result in 0..1.
        /// </summary>
        public float Fractal(float x, float y, int octaves)
        {
            float sum = 0f, amplitude = 0.5f, total = 0f;
            for (var o = 0; o < octaves; o++)
            {
                sum += Sample(x, y, o) * amplitude;
                total += amplitude;
                x *= 2f;
                y *= 2f;
                amplitude *= 0.5f;
            }
            return sum / total;
        }

        private float Sample(float x, float y, int octave)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            // Smoothing flattens the slope at lattice points, which hides creases between cells.
            float tx = Smooth(x - x0), ty = Smooth(y - y0);
            var bottom = Lerp(Hash(x0, y0, octave), Hash(x0 + 1, y0, octave), tx);
            var top = Lerp(Hash(x0, y0 + 1, octave), Hash(x0 + 1, y0 + 1, octave), tx);
            return Lerp(bottom, top, ty);
        }

        private float Hash(int x, int y, int octave)
        {
            // Relies on integer overflow wrapping; a checked build would throw here.
            var h = (uint)(x * 374761393 + y * 668265263 + octave * 2147483647 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }

        private static float Smooth(float t) => t * t * (3f - 2f * t);

        private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }
}
