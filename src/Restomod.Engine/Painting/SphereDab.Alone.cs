using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>
    /// Paints a dab that joins no other straight from its strengths, which a union of one would hold unchanged
    /// (0 + s × (1 - 0) is s): the texels take the same bytes without the union's buffer being written, read and
    /// cleared. Only for a rigid pose, as many entries at a time as the lanes say (sixteen only over a canvas that
    /// <see cref="PaintCanvas.TakesWide"/>).
    /// </summary>
    /// <remarks>The changes of the texels that <paramref name="counted"/> counts go to <paramref name="sink"/>: the
    /// canvas's one tally itself, or, for a part painted on another thread over a canvas with no tally, a tally of
    /// the part's own that the caller adds in afterwards.</remarks>
    private readonly ref struct Alone(PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255, PaintLanes lanes, CoverageTally? counted, CoverageTally? sink) : IRuns
    {
        private readonly PaintCanvas canvas = canvas;

        public bool TakesAnyPose => false;

        public bool TakesCore => true;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush) =>
            Paint(map, start, end, new Falloffs(map, objectCenter, brush));

        public void InCore(TexelMap map, int start, int end, in Brush brush)
        {
            // A dab of full strength, the usual one, paints its core without working out a blend per lane.
            if (brush.Strength == 1f)
                Paint(map, start, end, default(FullCore));
            else
                Paint(map, start, end, new Core(brush.Strength));
        }

        private void Paint<TStrengths>(TexelMap map, int start, int end, in TStrengths strengths)
            where TStrengths : struct, IStrengths
        {
            if (lanes == PaintLanes.Sixteen && !canvas.Records && !canvas.CountsMany)
                start = WideBlocks(map, start, end, strengths);
            if (mode == PaintBlendMode.Paint)
                Paint(map, start, end, strengths, new PaintCanvas.OverBlend(Vector256.Create(r255), Vector256.Create(g255), Vector256.Create(b255)));
            else
                Paint(map, start, end, strengths, default(PaintCanvas.WipeBlend));
        }

        private void Paint<TStrengths, TBlend>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
        {
            // One lane paints every entry in the loop below, the reference the blocks of eight are held to.
            var tail = start;
            if (lanes != PaintLanes.One)
            {
                if (canvas.Records || canvas.CountsMany)
                    Blocks(map, start, end, strengths, blend, canvas.Counting);
                else if (counted is null)
                    Runs(map, start, end, strengths, blend, default(PaintCanvas.NoCount16), null);
                else if (counted.MaskBits is { } bits)
                    Runs(map, start, end, strengths, blend, new PaintCanvas.CountMasked16(bits), sink);
                else
                    Runs(map, start, end, strengths, blend, default(PaintCanvas.CountAll16), sink);
                tail = start + (end - start) / 8 * 8;
            }
            for (var i = tail; i < end; i++)
            {
                var s = strengths.One(map, i);
                if (s <= 0f)
                    continue;
                var texel = map.Texels[i];
                var old = canvas.Texels[texel];
                if (mode == PaintBlendMode.Paint)
                    canvas.Over(texel, r255, g255, b255, s);
                else
                    canvas.Wipe(texel, s);
                if (sink != counted && (counted!.MaskBits is not { } bits || (CoverageTally.CountedFrom(bits, texel) & 1) != 0))
                    sink!.Change(texel, CoverageTally.SolidMask(old), CoverageTally.SolidMask(canvas.Texels[texel]));
            }
        }

        // One loop per blend and set-up of tallies, each kept out of its callers: as one loop for all of them, or
        // inlined into the kit's late step, the loop lost its registers and ran at a fraction of its speed.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Blocks<TStrengths, TBlend>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend, PaintCanvas.AnyCount count)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
        {
            var texels = map.Texels;
            var last = start + (end - start) / 8 * 8;
            for (var i = start; i < last; i += 8)
            {
                var s = strengths.Eight(map, i);
                if (s != Vector256<float>.Zero)
                    canvas.Blend8(texels.AsSpan(i, 8), s, blend, ref count);
            }
        }

        /// <summary>
        /// Paints the run's blocks of eight for a canvas with at most one tally and no written range, and hands their
        /// changes to the tally before a byte or a 16-bit lane of the sums could overflow.
        /// </summary>
        private void Runs<TStrengths, TBlend, TCount>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend, in TCount count, CoverageTally? tally)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
            where TCount : struct, PaintCanvas.ICount16
        {
            var last = start + (end - start) / 8 * 8;
            for (var i = start; i < last;)
            {
                var pending = default(CoverageTally.Pending<Vector256<uint>>);
                var chunkEnd = Math.Min(last, i + CoverageTally.MostPendingBlocks * 8);
                while (i < chunkEnd)
                {
                    var changes = Vector256<sbyte>.Zero;
                    var stop = Math.Min(chunkEnd, i + sbyte.MaxValue * 8);
                    while (i < stop)
                    {
                        i = RunBlocks(map, i, stop, strengths, blend, count, ref changes);
                        if (i == stop)
                            break;
                        changes += canvas.BlendScattered(map.Texels.AsSpan(i, 8), TStrengths.Full ? Vector256<float>.One : strengths.Eight(map, i), blend, count);
                        i += 8;
                    }
                    if (TCount.Counts)
                        pending.AddBytes(changes);
                }
                if (TCount.Counts)
                    tally!.Take(pending);
            }
        }

        // A loop with no call in it, for the reason given for the loop of sixteen, with the texels, the blend, the
        // count and the sums in locals that stay in registers. A block that is eight neighbours of the texture, as
        // nearly all are, is read and written as one vector.
        /// <returns><paramref name="stop"/>, or the first block that is no run of the texture.</returns>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private int RunBlocks<TStrengths, TBlend, TCount>(TexelMap map, int start, int stop, in TStrengths strengths, in TBlend blend, in TCount count, ref Vector256<sbyte> changes)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
            where TCount : struct, PaintCanvas.ICount16
        {
            ref var indices = ref MemoryMarshal.GetArrayDataReference(map.Texels);
            var words = canvas.Texels;
            ref var texels = ref MemoryMarshal.GetReference(words);
            var lastRun = (uint)(words.Length - Vector256<uint>.Count);
            var (colour, counted, sums) = (blend, count, changes);
            var i = start;
            for (; i < stop; i += 8)
            {
                var s = Vector256<float>.One;
                if (!TStrengths.Full)
                {
                    s = strengths.Eight(map, i);
                    if (s == Vector256<float>.Zero)
                        continue;
                }
                var at = Vector256.LoadUnsafe(ref indices, (nuint)i);
                var first = at.ToScalar();
                if (at != Vector256.Create(first) + Vector256<int>.Indices || (uint)first > lastRun)
                    break;
                ref var run = ref Unsafe.Add(ref texels, (uint)first);
                var old = Vector256.LoadUnsafe(ref run);
                Vector256<uint> value;
                if (TStrengths.Full)
                {
                    value = colour.Full(old);
                }
                else
                {
                    // A lane of no strength keeps its texel; a lane at its result is written back as it was.
                    var active = Vector256.GreaterThan(s, Vector256<float>.Zero).AsUInt32();
                    value = Vector256.ConditionalSelect(active, colour.Blend(old, s, active), old);
                }
                value.StoreUnsafe(ref run);
                if (TCount.Counts)
                    sums += PaintCanvas.SolidChange(old, value, counted, first);
            }
            changes = sums;
            return i;
        }

        /// <summary>Paints the run's blocks of sixteen, as far as the map's arrays hold a whole block.</summary>
        /// <returns>The first entry left to the narrower loops.</returns>
        private int WideBlocks<TStrengths>(TexelMap map, int start, int end, in TStrengths strengths)
            where TStrengths : struct, IStrengths
        {
            var last = Math.Min(end, map.Count - Vector512<float>.Count + 1);
            if (last <= start)
                return start;
            if (mode == PaintBlendMode.Paint)
                return WideBlocks(map, start, end, last, strengths, new PaintCanvas.OverBlend16(r255, g255, b255));
            return WideBlocks(map, start, end, last, strengths, default(PaintCanvas.WipeBlend16));
        }

        private int WideBlocks<TStrengths, TBlend>(TexelMap map, int start, int end, int last, in TStrengths strengths, in TBlend blend)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend16
        {
            if (counted is null)
                return WideBlocks(map, start, end, last, strengths, blend, default(PaintCanvas.NoCount16), null);
            if (counted.MaskBits is { } bits)
                return WideBlocks(map, start, end, last, strengths, blend, new PaintCanvas.CountMasked16(bits), sink);
            return WideBlocks(map, start, end, last, strengths, blend, default(PaintCanvas.CountAll16), sink);
        }

        /// <summary>
        /// Runs <see cref="Blocks16"/> over the run, hands its sums to the tally, and blends the blocks it leaves for
        /// lying in more than two runs of the texture.
        /// </summary>
        private int WideBlocks<TStrengths, TBlend, TCount>(TexelMap map, int start, int end, int last, in TStrengths strengths, in TBlend blend, in TCount count, CoverageTally? tally)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend16
            where TCount : struct, PaintCanvas.ICount16
        {
            var i = start;
            while (i < last)
            {
                var pending = default(CoverageTally.Pending<Vector512<uint>>);
                var chunkEnd = Math.Min(last, i + CoverageTally.MostPendingBlocks / 2 * Vector512<float>.Count);
                i = Blocks16(map, i, end, chunkEnd, strengths, blend, count, ref pending);
                if (i < chunkEnd)
                {
                    canvas.BlendRuns(ref map.Texels[i], strengths.Sixteen(map, i, end), blend, count, ref pending);
                    i += Vector512<float>.Count;
                }
                tally?.Take(pending.Narrow());
            }
            return Math.Min(i, end);
        }

        // A loop with no call in it, kept out of its callers for the same reason as the loop of eight: a call, even
        // one never made, had the brush's figures saved and reloaded around every block. A block may reach past the
        // run's end, whose lanes are left out; it starts only where the map's arrays hold all sixteen entries.
        /// <returns>The first block not painted: <paramref name="last"/> or beyond, or one in more than two runs.</returns>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private int Blocks16<TStrengths, TBlend, TCount>(TexelMap map, int start, int end, int last, in TStrengths strengths, in TBlend blend, in TCount count, ref CoverageTally.Pending<Vector512<uint>> pending)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend16
            where TCount : struct, PaintCanvas.ICount16
        {
            ref var texels = ref MemoryMarshal.GetArrayDataReference(map.Texels);
            // Copies the loop can hold in registers rather than read through a reference in every block.
            var (sums, colour) = (pending, blend);
            var i = start;
            for (; i < last; i += Vector512<float>.Count)
            {
                var s = strengths.Sixteen(map, i, end);
                if (s != Vector512<float>.Zero && !canvas.Blend16(ref Unsafe.Add(ref texels, i), s, colour, count, ref sums))
                    break;
            }
            pending = sums;
            return i;
        }

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush) =>
            throw new InvalidOperationException("A lone dab is painted straight only in a rigid pose.");
    }
}
