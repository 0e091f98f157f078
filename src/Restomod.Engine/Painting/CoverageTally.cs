using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Restomod.Engine.Painting;

/// <summary>
/// Counts, per channel, the texels of a texture whose byte is at least <see cref="SolidByte"/>, among the texels of a
/// mask, and keeps the counts up to date as single texels change.
/// </summary>
internal sealed class CoverageTally
{
    /// <summary>The smallest channel byte that counts as solid: half of full scale, rounded down.</summary>
    internal const byte SolidByte = 127;

    private readonly int[] counts = new int[4];

    /// <summary>Creates a tally over the texels the mask marks, or every texel when the mask is null.</summary>
    internal CoverageTally(bool[]? mask) => Mask = mask;

    /// <summary>The texels that count, or null for every texel.</summary>
    internal bool[]? Mask { get; }

    /// <summary>The solid count of a channel (0 red, 1 green, 2 blue, 3 alpha).</summary>
    internal int this[int channel] => counts[channel];

    /// <summary>The channels of a texel that are solid, as bits 0 (red) to 3 (alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int SolidBits(uint texel) =>
        ((texel & 0xFF) >= SolidByte ? 1 : 0) | (((texel >> 8) & 0xFF) >= SolidByte ? 2 : 0)
        | (((texel >> 16) & 0xFF) >= SolidByte ? 4 : 0) | ((texel >> 24) >= SolidByte ? 8 : 0);

    /// <summary>Counts every texel afresh.</summary>
    internal void Recount(ReadOnlySpan<byte> pixels)
    {
        var texels = MemoryMarshal.Cast<byte, uint>(pixels);
        int r = 0, g = 0, b = 0, a = 0;
        for (var t = 0; t < texels.Length; t++)
        {
            if (Mask is not null && !Mask[t])
                continue;
            var texel = texels[t];
            r += (texel & 0xFF) >= SolidByte ? 1 : 0;
            g += ((texel >> 8) & 0xFF) >= SolidByte ? 1 : 0;
            b += ((texel >> 16) & 0xFF) >= SolidByte ? 1 : 0;
            a += (texel >> 24) >= SolidByte ? 1 : 0;
        }
        counts[0] = r;
        counts[1] = g;
        counts[2] = b;
        counts[3] = a;
    }

    /// <summary>Moves a texel from its old solid channels to its new ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Change(int texel, int oldBits, int newBits)
    {
        if (Mask is not null && !Mask[texel])
            return;
        counts[0] += (newBits & 1) - (oldBits & 1);
        counts[1] += ((newBits >> 1) & 1) - ((oldBits >> 1) & 1);
        counts[2] += ((newBits >> 2) & 1) - ((oldBits >> 2) & 1);
        counts[3] += (newBits >> 3) - (oldBits >> 3);
    }
}
