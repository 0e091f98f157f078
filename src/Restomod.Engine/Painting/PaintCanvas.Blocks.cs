using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>
    /// Paints a straight colour (on the byte scale) over eight texels at once, each with its own strength; a lane of
    /// strength 0 or less is left alone. The texels take exactly what <see cref="Over"/> gives them one by one.
    /// </summary>
    /// <param name="indices">Eight distinct texel indices.</param>
    /// <param name="strength">The strength of each lane, at most 1.</param>
    /// <param name="r255">Red of the colour, 0 to 255.</param>
    /// <param name="g255">Green of the colour, 0 to 255.</param>
    /// <param name="b255">Blue of the colour, 0 to 255.</param>
    internal void Over8(ReadOnlySpan<int> indices, Vector256<float> strength, float r255, float g255, float b255) =>
        Over8(indices, strength, Vector256.Create(r255), Vector256.Create(g255), Vector256.Create(b255));

    /// <summary>
    /// Paints a straight colour per lane (on the byte scale) over eight texels at once, each with its own strength, as
    /// <see cref="Over"/> does one by one.
    /// </summary>
    /// <param name="indices">Eight distinct texel indices.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    /// <param name="r255">Red of each lane, 0 to 255.</param>
    /// <param name="g255">Green of each lane, 0 to 255.</param>
    /// <param name="b255">Blue of each lane, 0 to 255.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Over8(ReadOnlySpan<int> indices, Vector256<float> strength, Vector256<float> r255, Vector256<float> g255, Vector256<float> b255)
    {
        var count = Counting;
        Blend8(indices, strength, new OverBlend(r255, g255, b255), ref count);
    }

    /// <summary>Takes coverage away from eight texels at once, as <see cref="Wipe"/> does one by one.</summary>
    /// <param name="indices">Eight distinct texel indices.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    internal void Wipe8(ReadOnlySpan<int> indices, Vector256<float> strength)
    {
        var count = Counting;
        Blend8(indices, strength, default(WipeBlend), ref count);
    }

    /// <summary>
    /// Blends eight texels at once and hands what changed to the tallies through <paramref name="count"/>, which must
    /// stand for the canvas's own tallies and written range (see <see cref="SingleTally"/>): a caller that knows them up front gets a
    /// loop of its own per set-up, with no test of them per block.
    /// </summary>
    /// <param name="indices">Eight distinct texel indices.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    /// <param name="blend">What each texel becomes.</param>
    /// <param name="count">Which tallies follow the change.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Blend8<TBlend, TCount>(ReadOnlySpan<int> indices, Vector256<float> strength, in TBlend blend, ref TCount count)
        where TBlend : struct, IBlend8
        where TCount : struct, ICount8
    {
        var old = Load(indices, out var run);
        var active = Vector256.GreaterThan(strength, Vector256<float>.Zero).AsUInt32();
        Store(indices, run, old, blend.Blend(old, strength, active), active, ref count);
    }

    /// <summary>The canvas's tally when it has exactly one, else null.</summary>
    internal CoverageTally? SingleTally => single;

    /// <summary>True when more than one tally follows the canvas.</summary>
    internal bool CountsMany => tallies is not null;

    /// <summary>True when the canvas widens a written range.</summary>
    internal bool Records => written is not null;

    /// <summary>The canvas's tallies, looked at per block.</summary>
    internal AnyCount Counting => new(single, tallies);

    /// <summary>
    /// The eight texels; run tells whether they are eight neighbours in a row from the first, as most texels of a
    /// map's cell are, which are read and written as one vector.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<uint> Load(ReadOnlySpan<int> indices, out bool run)
    {
        var at = Vector256.Create(indices);
        var first = at.ToScalar();
        run = at == Vector256.Create(first) + Vector256<int>.Indices && first >= 0 && first <= texels.Length - 8;
        if (run)
            return Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(texels), (nuint)first);
        return Vector256.Create(
            texels[indices[0]], texels[indices[1]], texels[indices[2]], texels[indices[3]],
            texels[indices[4]], texels[indices[5]], texels[indices[6]], texels[indices[7]]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Store<TCount>(ReadOnlySpan<int> indices, bool run, Vector256<uint> old, Vector256<uint> value, Vector256<uint> active, ref TCount count)
        where TCount : struct, ICount8
    {
        // A texel already at its result is left alone: a stroke passes over the same texels many times.
        var changedLanes = ~Vector256.Equals(old, value) & active;
        var changed = changedLanes.ExtractMostSignificantBits();
        if (changed == 0)
            return;
        if (run)
        {
            // Lanes left alone are written back as they were.
            Vector256.ConditionalSelect(changedLanes, value, old).StoreUnsafe(ref MemoryMarshal.GetReference(texels), (nuint)indices[0]);
            if (TCount.Records)
                written?.IncludeRun(indices[BitOperations.TrailingZeroCount(changed)], indices[31 - BitOperations.LeadingZeroCount(changed)]);
        }
        else
        {
            var bits = changed;
            while (bits != 0)
            {
                var lane = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                texels[indices[lane]] = value.GetElement(lane);
                if (TCount.Records)
                    written?.Include(indices[lane]);
            }
        }
        if (count.Counts)
            count.Change8(indices, run, SolidBits(old) & changedLanes, SolidBits(value) & changedLanes);
    }

    /// <summary>One bit per solid channel of each texel, at the bottom of the channel's byte (see <see cref="CoverageTally.SolidMask"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> SolidBits(Vector256<uint> texel) =>
        ((texel | ((texel & Vector256.Create(0x7F7F7F7Fu)) + Vector256.Create(0x01010101u))) >>> 7) & Vector256.Create(0x01010101u);

    /// <summary>The canvas's tallies and written range as it holds them, looked at per block.</summary>
    internal readonly struct AnyCount(CoverageTally? single, List<CoverageTally>? tallies) : ICount8
    {
        public bool Counts => single is not null || tallies is not null;

        public static bool Records => true;

        public void Change8(ReadOnlySpan<int> indices, bool run, Vector256<uint> before, Vector256<uint> after)
        {
            if (single is not null)
            {
                single.Change8(indices, run, before, after);
                return;
            }
            foreach (var tally in tallies!)
                tally.Change8(indices, run, before, after);
        }
    }
}
