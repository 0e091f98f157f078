using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>
    /// The canvas's texels, for a loop over blocks of eight that holds them in its registers and hands the blocks
    /// that are no run of the texture to <see cref="BlendScattered"/>.
    /// </summary>
    /// <remarks>Only for a canvas with no written range and at most one tally, whose changes the loop sums with
    /// <see cref="SolidChange"/> and hands over itself.</remarks>
    internal Span<uint> Texels => texels;

    /// <summary>
    /// The change of each channel's solid count between the old and new texels, one signed byte per channel of each
    /// lane: the lanes of a block are summed this way, up to <see cref="sbyte.MaxValue"/> blocks, before
    /// <see cref="CoverageTally.Pending{TU}.AddBytes"/> takes them.
    /// </summary>
    /// <param name="old">The texels before.</param>
    /// <param name="value">The texels after; a lane left alone holds its old texel and changes nothing.</param>
    /// <param name="count">Which texels the tally counts.</param>
    /// <param name="first">The texel of lane 0; lane j is texel first + j.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<sbyte> SolidChange<TCount>(Vector256<uint> old, Vector256<uint> value, in TCount count, int first)
        where TCount : struct, ICount16
    {
        var change = SolidBytes(old) - SolidBytes(value);
        if (!TCount.Masks)
            return change;
        var kept = ~Vector256.Equals(Vector256.Create((uint)count.Kept(first)) & LaneBits8, Vector256<uint>.Zero);
        return change & kept.AsSByte();
    }

    /// <summary>
    /// Blends eight texels that are no run of neighbours from the first, or lie too near the texture's end for one
    /// vector, one by one as <see cref="Blend8"/> does, and gives their <see cref="SolidChange"/>.
    /// </summary>
    /// <param name="indices">Eight distinct texel indices.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    /// <param name="blend">What each texel becomes.</param>
    /// <param name="count">Which texels the tally counts.</param>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal Vector256<sbyte> BlendScattered<TBlend, TCount>(ReadOnlySpan<int> indices, Vector256<float> strength, in TBlend blend, in TCount count)
        where TBlend : struct, IBlend8
        where TCount : struct, ICount16
    {
        var old = Vector256.Create(
            texels[indices[0]], texels[indices[1]], texels[indices[2]], texels[indices[3]],
            texels[indices[4]], texels[indices[5]], texels[indices[6]], texels[indices[7]]);
        var active = Vector256.GreaterThan(strength, Vector256<float>.Zero).AsUInt32();
        var value = Vector256.ConditionalSelect(active, blend.Blend(old, strength, active), old);
        for (var bits = (~Vector256.Equals(old, value)).ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            texels[indices[lane]] = value.GetElement(lane);
        }
        if (!TCount.Counts)
            return Vector256<sbyte>.Zero;
        var change = SolidBytes(old) - SolidBytes(value);
        if (!TCount.Masks)
            return change;
        var kept = Vector256.Create(
            Counted(count, indices[0]), Counted(count, indices[1]), Counted(count, indices[2]), Counted(count, indices[3]),
            Counted(count, indices[4]), Counted(count, indices[5]), Counted(count, indices[6]), Counted(count, indices[7]));
        return change & kept.AsSByte();
    }

    /// <summary>All bits set in each channel's byte that is solid (see <see cref="CoverageTally.SolidByte"/>), as -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<sbyte> SolidBytes(Vector256<uint> texel)
    {
        var bytes = texel.AsByte();
        return Vector256.Equals(Vector256.Max(bytes, Vector256.Create(CoverageTally.SolidByte)), bytes).AsSByte();
    }

    private static uint Counted<TCount>(in TCount count, int texel)
        where TCount : struct, ICount16 => 0u - (uint)(count.Kept(texel) & 1);

    /// <summary>One bit per lane of eight, lane j's at bit j.</summary>
    private static Vector256<uint> LaneBits8 => Vector256.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u);
}
