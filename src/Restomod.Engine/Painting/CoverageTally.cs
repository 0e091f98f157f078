using System.Diagnostics;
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

    // A loop over blocks sums their changes lane by lane in 16 bits (red and blue in one vector, green and alpha in
    // the other, see Pending) and hands them to the tally before a lane could overflow: a sum across the lanes per
    // block costs more than the block's blend.
    internal const int MostPendingBlocks = short.MaxValue;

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
        // A word past the last, so that sixteen bits from any texel can be read from two words without a test.
        this.mask = new ulong[(mask.Length + 63) / 64 + 1];
        for (var t = 0; t < mask.Length; t++)
        {
            if (mask[t])
                this.mask[t >> 6] |= 1UL << (t & 63);
        }
    }

    /// <summary>The solid count of a channel (0 red, 1 green, 2 blue, 3 alpha).</summary>
    internal int this[int channel]
    {
        get => channel switch { 0 => red, 1 => green, 2 => blue, _ => alpha };
    }

    /// <summary>
    /// The top bit of each byte of a texel word set where that channel is solid. Adding 1 to the low seven bits of
    /// a byte reaches its top bit exactly when they are all ones, so with the byte's own top bit this marks 127 to 255.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint SolidMask(uint texel) => (texel | ((texel & 0x7F7F7F7Fu) + 0x01010101u)) & 0x80808080u;

    /// <summary>Counts every texel afresh.</summary>
    internal void Recount(ReadOnlySpan<byte> pixels)
    {
        (red, green, blue, alpha) = Count(pixels, flags);
    }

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

    /// <summary>Takes in changes summed elsewhere, over at most <see cref="MostPendingBlocks"/> blocks.</summary>
    internal void Take(in Pending<Vector256<uint>> changes)
    {
        var redBlue = changes.RedBlue.AsInt32();
        var greenAlpha = changes.GreenAlpha.AsInt32();
        red += Vector256.Sum((redBlue << 16) >> 16);
        blue += Vector256.Sum(redBlue >> 16);
        green += Vector256.Sum((greenAlpha << 16) >> 16);
        alpha += Vector256.Sum(greenAlpha >> 16);
    }

    /// <summary>Forgets every count, as a tally of no texels.</summary>
    internal void Reset() => (red, green, blue, alpha) = (0, 0, 0, 0);

    /// <summary>Adds the counts of a tally that summed a part of the changes apart, and sets those to zero.</summary>
    internal void TakeCounts(CoverageTally part)
    {
        red += part.red;
        green += part.green;
        blue += part.blue;
        alpha += part.alpha;
        (part.red, part.green, part.blue, part.alpha) = (0, 0, 0, 0);
    }

    /// <summary>One bit per texel of the mask, with a word past the last; null when every texel counts.</summary>
    internal ulong[]? MaskBits => mask;

    /// <summary>One bit per texel from the given one on, at least 25 of them, set where the mask counts the texel.</summary>
    /// <param name="bits">The tally's <see cref="MaskBits"/>.</param>
    /// <param name="texel">A texel of the mask.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong CountedFrom(ulong[] bits, int texel)
    {
        // The texel is one of the mask's, and the mask has a word past its last: the four bytes from the texel's are
        // in the array. Texel t is bit t % 8 of byte t / 8 of the words laid out from the lowest byte.
        Debug.Assert((uint)(texel >> 6) + 1 < (uint)bits.Length);
        if (!BitConverter.IsLittleEndian)
            return (bits[texel >> 6] >> (texel & 63)) | ((bits[(texel >> 6) + 1] << 1) << (63 - (texel & 63)));
        ref var bytes = ref Unsafe.As<ulong, byte>(ref MemoryMarshal.GetArrayDataReference(bits));
        return Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref bytes, texel >> 3)) >> (texel & 7);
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

    /// <summary>
    /// Changes of blocks of eight or sixteen texels (the width of <typeparamref name="TU"/>, as in <see cref="Lanes"/>)
    /// summed lane by lane in 16 bits: red and blue in one vector, green and alpha in the other. A loop over many blocks
    /// keeps one in its registers and hands it to <see cref="Take"/> at its end; one of sixteen over at most half of
    /// <see cref="MostPendingBlocks"/> blocks, as its halves are added together then. The one-texel reference is
    /// <see cref="Change"/>.
    /// </summary>
    internal struct Pending<TU> where TU : struct
    {
        internal TU RedBlue;
        internal TU GreenAlpha;

        /// <summary>Moves a block's texels from their old solid bits to their new ones (see <see cref="Change"/>).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal void Add(TU before, TU after)
        {
            // Each byte is 0 or 1: the difference of the low bytes of each 16-bit half is red's (or blue's) change, of
            // the high bytes green's (or alpha's); they wrap, and are read back as signed.
            var low = Lanes.Word<TU>(0x00FF00FFu);
            RedBlue = Lanes.AddHalves(RedBlue, Lanes.SubtractHalves(Lanes.And(after, low), Lanes.And(before, low)));
            GreenAlpha = Lanes.AddHalves(GreenAlpha, Lanes.SubtractHalves(Lanes.ShiftHalvesRight(after, 8), Lanes.ShiftHalvesRight(before, 8)));
        }

        /// <summary>
        /// Takes in the changes of at most <see cref="sbyte.MaxValue"/> blocks, summed as one signed byte per channel of
        /// each lane (see <see cref="PaintCanvas.BlendBlock"/>).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal void AddBytes(TU changes)
        {
            // As 16-bit halves each holds red and green (or blue and alpha): the low byte is red's (blue's) change, the
            // high byte green's (alpha's), each widened with its sign.
            RedBlue = Lanes.AddHalves(RedBlue, Lanes.ShiftHalvesRightSigned(Lanes.ShiftHalvesLeft(changes, 8), 8));
            GreenAlpha = Lanes.AddHalves(GreenAlpha, Lanes.ShiftHalvesRightSigned(changes, 8));
        }

        /// <summary>The changes as eight lanes, for <see cref="Take"/>: sixteen lanes' halves added together.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal readonly Pending<Vector256<uint>> Narrow()
        {
            if (Unsafe.SizeOf<TU>() == 32)
                return Unsafe.BitCast<Pending<TU>, Pending<Vector256<uint>>>(this);
            var (redBlue, greenAlpha) = (Unsafe.BitCast<TU, Vector512<ushort>>(RedBlue), Unsafe.BitCast<TU, Vector512<ushort>>(GreenAlpha));
            return new()
            {
                RedBlue = (redBlue.GetLower() + redBlue.GetUpper()).AsUInt32(),
                GreenAlpha = (greenAlpha.GetLower() + greenAlpha.GetUpper()).AsUInt32(),
            };
        }
    }
}
