using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>The canvas's texels, for a loop that reads a texel before <see cref="Over"/> or <see cref="Wipe"/>
    /// changes it.</summary>
    internal Span<uint> Texels => texels;

    /// <summary>
    /// Blends a block of texels at once, eight or sixteen as <typeparamref name="TU"/> is wide, when they lie in one or
    /// two runs of neighbours, as nearly every block of a map does (a row of a cell, or the end of one row and the
    /// start of the next); each run is read and written as one vector. The changes of the counted texels are added to
    /// <paramref name="changes"/>, or handed to the canvas's tallies and written range texel by texel.
    /// </summary>
    /// <param name="indices">The first of the block's distinct texel indices, each below the map's width × height.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    /// <param name="whole">True when every lane is the block's own texel, painted by no other thread: a block in one
    /// run is then written back whole, its lanes left alone as they were.</param>
    /// <param name="full">True when every lane's strength is 1 and the block <paramref name="whole"/>, so the blend
    /// needs no strengths.</param>
    /// <param name="blend">What each texel becomes.</param>
    /// <param name="count">Which texels which tallies count (see <see cref="SingleTally"/>).</param>
    /// <param name="changes">The change of each channel's solid count, one signed byte per channel of each lane, summed
    /// over at most <see cref="sbyte.MaxValue"/> blocks before <see cref="CoverageTally.Pending{TU}.AddBytes"/> takes
    /// them.</param>
    /// <returns>False, with nothing done, when the texels lie otherwise: <see cref="BlendRuns"/> takes those.</returns>
    /// <remarks>Outside a whole block in one run only the changed texels are written, never their neighbours in a run's
    /// vector: parts of one dab painted on other threads over the same pixels may be writing those meanwhile.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool BlendBlock<TF, TU, TBlend, TCount>(ref int indices, TF strength, bool whole, bool full, in TBlend blend, in TCount count,
        ref TU changes)
        where TF : struct
        where TU : struct
        where TBlend : struct, IBlend<TF, TU>
        where TCount : struct, IBlockCount
    {
        var lanes = Count<TU>();
        // Lane j of a run whose first texel is t at lane l holds texel t - l + j: the lanes of a run share texel - lane.
        var bases = SubtractWords(Read<TU, int>(ref indices, 0), Indices<TU>());
        var low = (int)First(bases);
        var high = Unsafe.Add(ref indices, lanes - 1) - (lanes - 1);
        var inLow = Equal<TU, TU>(bases, Word<TU>((uint)low));
        var lastRun = texels.Length - lanes;
        if (!AllSet(Or(Equal<TU, TU>(bases, Word<TU>((uint)high)), inLow)) || (uint)low > (uint)lastRun || (uint)high > (uint)lastRun)
            return false;
        ref var first = ref MemoryMarshal.GetReference(texels);
        var old = low == high ? Read<TU, uint>(ref first, low) : Select(inLow, Read<TU, uint>(ref first, low), Read<TU, uint>(ref first, high));
        TU active, value;
        if (full)
        {
            active = Word<TU>(uint.MaxValue);
            value = blend.Full(old);
        }
        else
        {
            active = GreaterThan<TF, TU>(strength, default);
            value = blend.Blend(old, strength, active);
        }
        if (whole && low == high)
        {
            // The block's own run, written back whole: a lane left alone, or at its result, is written as it was, and
            // changes nothing in the sums.
            value = full ? value : Select(active, value, old);
            Lanes.Write(ref first, low, value);
            if (TCount.EachTexel)
                EachTexel(ref indices, Bits(Not(Equal<TU, TU>(old, value))), old, value);
            else if (TCount.Counts)
                changes = AddBytes(changes, TCount.Masks ? And(SolidChange(old, value), Kept<TU>(count.Kept(low))) : SolidChange(old, value));
            return true;
        }
        var changedLanes = And(Not(Equal<TU, TU>(old, value)), active);
        if (None(changedLanes))
            return true;
        StoreLanes(ref Unsafe.Add(ref first, (uint)low), And(changedLanes, inLow), value);
        StoreLanes(ref Unsafe.Add(ref first, (uint)high), And(changedLanes, Not(inLow)), value);
        if (TCount.EachTexel)
        {
            EachTexel(ref indices, Bits(changedLanes), old, value);
        }
        else if (TCount.Counts)
        {
            var counted = changedLanes;
            if (TCount.Masks)
            {
                var lowLanes = Bits(inLow);
                var kept = (count.Kept(low) & lowLanes) | (count.Kept(high) & ~lowLanes);
                counted = And(Kept<TU>(kept), counted);
            }
            changes = AddBytes(changes, And(SolidChange(old, value), counted));
        }
        return true;
    }

    /// <summary>
    /// <see cref="BlendBlock"/> of a block in any number of runs, each read and written as one vector where the texture
    /// holds it, the rest texel by texel.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void BlendRuns<TF, TU, TBlend, TCount>(ref int indices, TF strength, in TBlend blend, in TCount count, ref TU changes)
        where TF : struct
        where TU : struct
        where TBlend : struct, IBlend<TF, TU>
        where TCount : struct, IBlockCount
    {
        var bases = SubtractWords(Read<TU, int>(ref indices, 0), Indices<TU>());
        var active = GreaterThan<TF, TU>(strength, default);
        var old = default(TU);
        ref var first = ref MemoryMarshal.GetReference(texels);
        var lastRun = texels.Length - Count<TU>();
        for (var left = Bits(active); left != 0;)
        {
            var lane = BitOperations.TrailingZeroCount(left);
            var start = Unsafe.Add(ref indices, lane) - lane;
            var run = Equal<TU, TU>(bases, Word<TU>((uint)start));
            left &= ~Bits(run);
            old = (uint)start <= (uint)lastRun ? Select(run, Read<TU, uint>(ref first, start), old) : Gather(ref indices, Bits(And(run, active)), old);
        }
        var value = blend.Blend(old, strength, active);
        var changedLanes = And(Not(Equal<TU, TU>(old, value)), active);
        var kept = 0UL;
        for (var left = Bits(changedLanes); left != 0;)
        {
            var lane = BitOperations.TrailingZeroCount(left);
            var texel = Unsafe.Add(ref indices, lane);
            var start = texel - lane;
            var run = And(Equal<TU, TU>(bases, Word<TU>((uint)start)), changedLanes);
            var runBits = Bits(run);
            left &= ~runBits;
            if (TCount.Masks)
                kept |= (count.Kept(texel) << lane) & runBits;
            if ((uint)start <= (uint)lastRun)
                StoreLanes(ref Unsafe.Add(ref first, (uint)start), run, value);
            else
                Scatter(ref indices, runBits, value);
        }
        if (TCount.EachTexel)
        {
            EachTexel(ref indices, Bits(changedLanes), old, value);
        }
        else if (TCount.Counts)
        {
            var counted = TCount.Masks ? And(Kept<TU>(kept), changedLanes) : changedLanes;
            changes = AddBytes(changes, And(SolidChange(old, value), counted));
        }
    }

    /// <summary>All bits set in the lanes whose bit of <paramref name="kept"/> is set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TU Kept<TU>(ulong kept) where TU : struct => Not(Equal<TU, TU>(And(Word<TU>((uint)kept), LaneBits<TU>()), default));

    /// <summary>Hands each changed texel of a block to the canvas's written range and tallies, as <see cref="Write"/> does.</summary>
    private void EachTexel<TU>(ref int indices, uint changed, TU old, TU value)
        where TU : struct
    {
        for (var bits = changed; bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            Follow(Unsafe.Add(ref indices, lane), Element(old, lane), Element(value, lane));
        }
    }

    /// <summary>The lanes of a run too near either end of the texture for one vector, read one by one.</summary>
    private TU Gather<TU>(ref int indices, uint lanes, TU old)
        where TU : struct
    {
        for (var bits = lanes; bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            old = WithLane(old, lane, texels[Unsafe.Add(ref indices, lane)]);
        }
        return old;
    }

    /// <summary>The lanes of a run too near either end of the texture for one vector, written one by one.</summary>
    private void Scatter<TU>(ref int indices, uint lanes, TU value)
        where TU : struct
    {
        for (var bits = lanes; bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            texels[Unsafe.Add(ref indices, lane)] = Element(value, lane);
        }
    }

    /// <summary>The change of each channel's solid count from the old texels to the new, one signed byte per channel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TU SolidChange<TU>(TU old, TU value)
        where TU : struct => SubtractBytes(SolidBytes(old), SolidBytes(value));

    /// <summary>All bits set in each channel's byte that is solid (see <see cref="CoverageTally.SolidByte"/>), as -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TU SolidBytes<TU>(TU texel)
        where TU : struct => EqualBytes(MaxBytes(texel, Word<TU>(CoverageTally.SolidByte * 0x01010101u)), texel);
}
