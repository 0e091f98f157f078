namespace Restomod.Engine;

/// <summary>
/// A seeded source of uniform random numbers (xoshiro128**), the same sequence for the same seed on every machine.
/// </summary>
/// <remarks>Used on the main thread only.</remarks>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    /// <summary>Creates a source with a seed.</summary>
    /// <param name="seed">Any integer.</param>
    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Starts the sequence again from a seed.</summary>
    /// <param name="seed">Any integer.</param>
    public void Reseed(int seed)
    {
        var x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in 0 to 1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [min, max): the upper bound is excluded; when max &lt;= min the result is min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
