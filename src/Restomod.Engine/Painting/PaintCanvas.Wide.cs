using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>True when the canvas holds every texel the map can name, so <see cref="Blend16"/> may paint the map's entries.</summary>
    internal bool TakesWide(TexelMap map) => texels.Length == map.Width * map.Height;

    /// <summary>
    /// Blends sixteen texels at once, as <see cref="Blend8"/> blends eight, when they lie in one or two runs of
    /// neighbours, as nearly every block of a map does (a row of a cell, or the end of one row and the start of the
    /// next); each run is read and written as one vector. The changes of the tally's texels are added to
    /// <paramref name="pending"/>.
    /// </summary>
    /// <param name="indices">The first of sixteen distinct texel indices, each below the map's width × height.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    /// <param name="blend">What each texel becomes.</param>
    /// <param name="count">Which texels the canvas's own tally counts (see <see cref="SingleTally"/>).</param>
    /// <param name="pending">The changes of the tally's texels, summed.</param>
    /// <returns>False, with nothing done, when the texels lie otherwise: <see cref="BlendRuns"/> takes those.</returns>
    /// <remarks>Only the block's changed texels are written, never their neighbours in a run's vector: parts of one dab
    /// painted on other threads over the same pixels may be writing those meanwhile.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Blend16<TBlend, TCount>(ref int indices, Vector512<float> strength, in TBlend blend, in TCount count, ref CoverageTally.Pending<Vector512<uint>> pending)
        where TBlend : struct, IBlend16
        where TCount : struct, ICount16
    {
        // Lane j of a run whose first texel is t at lane l holds texel t - l + j: the lanes of a run share texel - lane.
        var bases = Vector512.LoadUnsafe(ref indices) - Vector512<int>.Indices;
        var low = bases.ToScalar();
        var high = Unsafe.Add(ref indices, Vector512<int>.Count - 1) - (Vector512<int>.Count - 1);
        var inLow = Vector512.Equals(bases, Vector512.Create(low)).AsUInt32();
        var lastRun = texels.Length - Vector512<uint>.Count;
        if ((Vector512.Equals(bases, Vector512.Create(high)).AsUInt32() | inLow) != Vector512<uint>.AllBitsSet
            || (uint)low > (uint)lastRun || (uint)high > (uint)lastRun)
            return false;
        ref var first = ref MemoryMarshal.GetReference(texels);
        var active = Vector512.GreaterThan(strength, Vector512<float>.Zero).AsUInt32();
        var old = Vector512.ConditionalSelect(inLow, Vector512.LoadUnsafe(ref first, (nuint)low), Vector512.LoadUnsafe(ref first, (nuint)high));
        var value = blend.Blend(old, strength, active);
        var changedLanes = ~Vector512.Equals(old, value) & active;
        if (changedLanes == Vector512<uint>.Zero)
            return true;
        StoreLanes(ref first, low, changedLanes & inLow, value);
        StoreLanes(ref first, high, Vector512.AndNot(changedLanes, inLow), value);
        if (TCount.Counts)
        {
            var lowLanes = inLow.ExtractMostSignificantBits();
            var kept = (count.Kept(low) & lowLanes) | (count.Kept(high) & ~lowLanes);
            var counted = ~Vector512.Equals(Vector512.Create((uint)kept) & LaneBits, Vector512<uint>.Zero) & changedLanes;
            pending.Add(SolidBits(old) & counted, SolidBits(value) & counted);
        }
        return true;
    }

    /// <summary>
    /// <see cref="Blend16"/> of a block in any number of runs, each read and written as one vector where the texture
    /// holds it, the rest texel by texel.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void BlendRuns<TBlend, TCount>(ref int indices, Vector512<float> strength, in TBlend blend, in TCount count, ref CoverageTally.Pending<Vector512<uint>> pending)
        where TBlend : struct, IBlend16
        where TCount : struct, ICount16
    {
        var bases = Vector512.LoadUnsafe(ref indices) - Vector512<int>.Indices;
        var active = Vector512.GreaterThan(strength, Vector512<float>.Zero).AsUInt32();
        var old = Vector512<uint>.Zero;
        ref var first = ref MemoryMarshal.GetReference(texels);
        var lastRun = texels.Length - Vector512<uint>.Count;
        for (var left = active.ExtractMostSignificantBits(); left != 0;)
        {
            var lane = BitOperations.TrailingZeroCount(left);
            var start = Unsafe.Add(ref indices, lane) - lane;
            var run = Vector512.Equals(bases, Vector512.Create(start)).AsUInt32();
            left &= ~run.ExtractMostSignificantBits();
            old = (uint)start <= (uint)lastRun
                ? Vector512.ConditionalSelect(run, Vector512.LoadUnsafe(ref first, (nuint)start), old)
                : Gather(ref indices, run & active, old);
        }
        var value = blend.Blend(old, strength, active);
        var changedLanes = ~Vector512.Equals(old, value) & active;
        var kept = 0UL;
        for (var left = changedLanes.ExtractMostSignificantBits(); left != 0;)
        {
            var lane = BitOperations.TrailingZeroCount(left);
            var texel = Unsafe.Add(ref indices, lane);
            var start = texel - lane;
            var run = Vector512.Equals(bases, Vector512.Create(start)).AsUInt32() & changedLanes;
            var runBits = run.ExtractMostSignificantBits();
            left &= ~runBits;
            if (TCount.Counts)
                kept |= (count.Kept(texel) << lane) & runBits;
            if ((uint)start <= (uint)lastRun)
                StoreLanes(ref first, start, run, value);
            else
                Scatter(ref indices, runBits, value);
        }
        if (TCount.Counts)
        {
            var counted = ~Vector512.Equals(Vector512.Create((uint)kept) & LaneBits, Vector512<uint>.Zero);
            pending.Add(SolidBits(old) & counted, SolidBits(value) & counted);
        }
    }

    /// <summary>
    /// Writes the lanes of <paramref name="value"/> that <paramref name="lanes"/> selects into the sixteen texels from
    /// <paramref name="at"/> and leaves the others untouched: one masked store where the processor has AVX-512, lane by
    /// lane otherwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void StoreLanes(ref uint first, int at, Vector512<uint> lanes, Vector512<uint> value)
    {
        ref var target = ref Unsafe.Add(ref first, (uint)at);
        if (Avx512F.IsSupported)
        {
            fixed (uint* address = &target)
                Avx512F.MaskStore(address, lanes, value);
            return;
        }
        for (var bits = lanes.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            Unsafe.Add(ref target, lane) = value.GetElement(lane);
        }
    }

    /// <summary>One bit per lane, lane j's at bit j.</summary>
    private static Vector512<uint> LaneBits => Vector512.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u, 256u, 512u, 1024u, 2048u, 4096u, 8192u, 16384u, 32768u);

    /// <summary>The lanes of a run too near either end of the texture for one vector, read one by one.</summary>
    private Vector512<uint> Gather(ref int indices, Vector512<uint> lanes, Vector512<uint> old)
    {
        for (var bits = lanes.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            old = old.WithElement(lane, texels[Unsafe.Add(ref indices, lane)]);
        }
        return old;
    }

    /// <summary>The lanes of a run too near either end of the texture for one vector, written one by one.</summary>
    private void Scatter(ref int indices, ulong lanes, Vector512<uint> value)
    {
        for (var bits = lanes; bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            texels[Unsafe.Add(ref indices, lane)] = value.GetElement(lane);
        }
    }

    /// <summary>One bit per solid channel of each texel, at the bottom of the channel's byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<uint> SolidBits(Vector512<uint> texel) =>
        ((texel | ((texel & Vector512.Create(0x7F7F7F7Fu)) + Vector512.Create(0x01010101u))) >>> 7) & Vector512.Create(0x01010101u);
}
