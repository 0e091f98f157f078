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
        var old = Load(indices, out var run);
        var active = Vector256.GreaterThan(strength, Vector256<float>.Zero).AsUInt32();
        var oldAlpha = Vector256.ConvertToSingle((old >>> 24).AsInt32());
        var half = Vector256.Create(0.5f);
        // Nothing of the old colour shows through: the texel takes the brush colour and the strength as coverage.
        var direct = (Vector256.Equals(oldAlpha, Vector256<float>.Zero) | Vector256.Equals(strength, Vector256<float>.One)).AsUInt32();
        // Each form is worked out only when a lane to be painted takes it: a sticker over a bare layer is all plain.
        var plain = direct == Vector256<uint>.Zero ? default
            : Vector256.ConvertToInt32Native(r255 + half).AsUInt32() | Vector256.ConvertToInt32Native(g255 + half).AsUInt32() << 8
                | Vector256.ConvertToInt32Native(b255 + half).AsUInt32() << 16 | Vector256.ConvertToInt32Native(strength * 255f + half).AsUInt32() << 24;
        if ((direct | ~active) == Vector256<uint>.AllBitsSet)
        {
            Store(indices, run, old, plain, active);
            return;
        }
        var keep = oldAlpha * (1f / 255f) * (Vector256<float>.One - strength);
        var alpha = strength + keep;
        var inverse = Vector256<float>.One / alpha;
        var r = Channel((r255 * strength + Byte(old, 0) * keep) * inverse + half);
        var g = Channel((g255 * strength + Byte(old, 8) * keep) * inverse + half);
        var b = Channel((b255 * strength + Byte(old, 16) * keep) * inverse + half);
        var a = Channel(alpha * 255f + half);
        var blended = r | g << 8 | b << 16 | a << 24;
        Store(indices, run, old, Vector256.ConditionalSelect(direct, plain, blended), active);
    }

    /// <summary>Takes coverage away from eight texels at once, as <see cref="Wipe"/> does one by one.</summary>
    /// <param name="indices">Eight distinct texel indices.</param>
    /// <param name="strength">The strength of each lane, at most 1; a lane of 0 or less is left alone.</param>
    internal void Wipe8(ReadOnlySpan<int> indices, Vector256<float> strength)
    {
        var old = Load(indices, out var run);
        var active = Vector256.GreaterThan(strength, Vector256<float>.Zero).AsUInt32();
        var oldAlpha = Vector256.ConvertToSingle((old >>> 24).AsInt32());
        var a = Vector256.ConvertToInt32Native(oldAlpha * (Vector256<float>.One - strength) + Vector256.Create(0.5f)).AsUInt32();
        Store(indices, run, old, (old & Vector256.Create(0x00FFFFFFu)) | a << 24, active);
    }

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
    private static Vector256<float> Byte(Vector256<uint> texel, int shift) =>
        Vector256.ConvertToSingle(((texel >>> shift) & Vector256.Create(0xFFu)).AsInt32());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Channel(Vector256<float> rounded) =>
        Vector256.Min(Vector256.ConvertToInt32Native(rounded), Vector256.Create(255)).AsUInt32();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Store(ReadOnlySpan<int> indices, bool run, Vector256<uint> old, Vector256<uint> value, Vector256<uint> active)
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
                written?.Include(indices[lane]);
            }
        }
        if (single is null && tallies is null)
            return;
        var before = SolidBits(old) & changedLanes;
        var after = SolidBits(value) & changedLanes;
        if (single is not null)
        {
            single.Change8(indices, run, before, after);
            return;
        }
        foreach (var tally in tallies!)
            tally.Change8(indices, run, before, after);
    }

    /// <summary>One bit per solid channel of each texel, at the bottom of the channel's byte (see <see cref="CoverageTally.SolidMask"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> SolidBits(Vector256<uint> texel) =>
        ((texel | ((texel & Vector256.Create(0x7F7F7F7Fu)) + Vector256.Create(0x01010101u))) >>> 7) & Vector256.Create(0x01010101u);
}
