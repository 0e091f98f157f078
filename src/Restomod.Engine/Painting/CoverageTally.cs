using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// Counts, per channel, the texels of a texture whose byte is at least <see cref="SolidByte"/>, among the texels of a
/// mask, and keeps the counts up to date as single texels change.
/// </summary>
internal sealed class CoverageTally
{
    /// <summary>The smallest channel byte that counts as solid: half of full scale, rounded down.</summary>
    internal const byte SolidByte = 127;

    private int red;
    private int green;
    private int blue;
    private int alpha;

    private readonly bool[]? flags;

    // The same flags one bit per texel: an eighth of the memory, so the mask stays in cache while a dab walks it.
    private readonly ulong[]? mask;

    /// <summary>Creates a tally over the texels the mask marks, or every texel when the mask is null.</summary>
    internal CoverageTally(bool[]? mask)
    {
        flags = mask;
        if (mask is null)
            return;
        this.mask = new ulong[(mask.Length + 63) / 64];
        for (var t = 0; t < mask.Length; t++)
        {
            if (mask[t])
                this.mask[t >> 6] |= 1UL << (t & 63);
        }
    }

    /// <summary>The solid count of a channel (0 red, 1 green, 2 blue, 3 alpha).</summary>
    internal int this[int channel] => channel switch { 0 => red, 1 => green, 2 => blue, _ => alpha };

    /// <summary>
    /// The top bit of each byte of a texel word set where that channel is solid. Adding 1 to the low seven bits of
    /// a byte reaches its top bit exactly when they are all ones, so with the byte's own top bit this marks 127 to 255.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint SolidMask(uint texel) => (texel | ((texel & 0x7F7F7F7Fu) + 0x01010101u)) & 0x80808080u;

    /// <summary>Counts every texel afresh.</summary>
    internal void Recount(ReadOnlySpan<byte> pixels) => (red, green, blue, alpha) = Count(pixels, flags);

    /// <summary>Counts the solid texels of pixels per channel, among those the flags mark (all when null).</summary>
    internal static (int R, int G, int B, int A) Count(ReadOnlySpan<byte> pixels, bool[]? flags)
    {
        var texels = MemoryMarshal.Cast<byte, uint>(pixels);
        int r = 0, g = 0, b = 0, a = 0;
        for (var t = 0; t < texels.Length; t++)
        {
            if (flags is not null && !flags[t])
                continue;
            var solid = SolidMask(texels[t]);
            r += (int)(solid >> 7) & 1;
            g += (int)(solid >> 15) & 1;
            b += (int)(solid >> 23) & 1;
            a += (int)(solid >> 31);
        }
        return (r, g, b, a);
    }

    /// <summary>
    /// Moves eight texels from their old solid channels to their new ones. Each lane holds one bit per solid channel
    /// at the bottom of the channel's byte; a lane left out is zero in both.
    /// </summary>
    /// <param name="texels">The eight texel indices.</param>
    /// <param name="before">The solid bits before the change.</param>
    /// <param name="after">The solid bits after it.</param>
    internal void Change8(ReadOnlySpan<int> texels, Vector256<uint> before, Vector256<uint> after)
    {
        if (mask is not null)
        {
            Span<uint> counted = stackalloc uint[8];
            for (var lane = 0; lane < 8; lane++)
            {
                var texel = texels[lane];
                counted[lane] = ((mask[texel >> 6] >> (texel & 63)) & 1) != 0 ? uint.MaxValue : 0u;
            }
            var keep = Vector256.Create<uint>(counted);
            before &= keep;
            after &= keep;
        }
        // Each byte of a lane is 0 or 1, so the sum over eight lanes holds each channel's count in its own byte.
        var gained = Vector256.Sum(after);
        var lost = Vector256.Sum(before);
        red += (int)(gained & 0xFF) - (int)(lost & 0xFF);
        green += (int)((gained >> 8) & 0xFF) - (int)((lost >> 8) & 0xFF);
        blue += (int)((gained >> 16) & 0xFF) - (int)((lost >> 16) & 0xFF);
        alpha += (int)(gained >> 24) - (int)(lost >> 24);
    }

    /// <summary>Moves a texel from its old solid channels to its new ones (both from <see cref="SolidMask"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Change(int texel, uint before, uint after)
    {
        var counted = mask is null ? 1 : (int)(mask[texel >> 6] >> (texel & 63)) & 1;
        red += (((int)(after >> 7) & 1) - ((int)(before >> 7) & 1)) * counted;
        green += (((int)(after >> 15) & 1) - ((int)(before >> 15) & 1)) * counted;
        blue += (((int)(after >> 23) & 1) - ((int)(before >> 23) & 1)) * counted;
        alpha += ((int)(after >> 31) - (int)(before >> 31)) * counted;
    }
}
