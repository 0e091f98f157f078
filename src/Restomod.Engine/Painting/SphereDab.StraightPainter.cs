using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>
    /// Paints the runs of a dab that joins no other straight from its strengths, on whichever thread paints them (the
    /// calling thread, or a helper painting its part aside): a union of one would hold the strengths unchanged
    /// (0 + s × (1 - 0) is s), so the texels take the same bytes without the union's buffer being written, read and
    /// cleared. Only for a rigid pose, in blocks of as many entries as the lanes say, each block worked by one form
    /// written once over its width; one lane paints entry by entry, the reference every block is held to.
    /// </summary>
    /// <remarks>The changes of the texels that <paramref name="counted"/> counts go to <paramref name="sink"/>: the
    /// canvas's one tally itself, or, for a part painted on another thread over a canvas with no tally, a tally of
    /// the part's own that the caller adds in afterwards.</remarks>
    private readonly ref struct StraightPainter(PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255, PaintLanes lanes, CoverageTally? counted, CoverageTally? sink) : IRuns
    {
        private readonly PaintCanvas canvas = canvas;

        public bool TakesAnyPose => false;

        public bool TakesCore => true;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush) =>
            Paint(map, start, end, false, objectCenter, brush);

        public void InCore(TexelMap map, int start, int end, in Brush brush) => Paint(map, start, end, true, default, brush);

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush) =>
            throw new InvalidOperationException("A lone dab is painted straight only in a rigid pose.");

        private void Paint(TexelMap map, int start, int end, bool core, Vector3 objectCenter, in Brush brush)
        {
            // The width chosen paints the run's blocks; what is left is painted entry by entry, the reference.
            var rest = lanes switch
            {
                PaintLanes.Eight => Blocks<Vector256<float>, Vector256<uint>>(map, start, end, core, objectCenter, brush),
                PaintLanes.Sixteen => Blocks<Vector512<float>, Vector512<uint>>(map, start, end, core, objectCenter, brush),
                _ => start,
            };
            for (var i = rest; i < end; i++)
            {
                var s = Strength(map, i, core, objectCenter, brush);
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

        /// <summary>Paints the run's blocks at the width of <typeparamref name="TF"/>, with the strengths of its kind.</summary>
        /// <returns>The first entry left to the reference: the run's end, or one too near the map's end for a block.</returns>
        private int Blocks<TF, TU>(TexelMap map, int start, int end, bool core, Vector3 objectCenter, in Brush brush)
            where TF : struct
            where TU : struct
        {
            if (!core)
                return WithBlend<TF, TU, Falloffs<TF, TU>>(map, start, end, new Falloffs<TF, TU>(map, objectCenter, brush));
            // A dab of full strength, the usual one, paints its core without working out a blend per lane.
            return brush.Strength == 1f
                ? WithBlend<TF, TU, FullCore<TF, TU>>(map, start, end, default)
                : WithBlend<TF, TU, Core<TF, TU>>(map, start, end, new Core<TF, TU>(brush.Strength));
        }

        private int WithBlend<TF, TU, TStrengths>(TexelMap map, int start, int end, in TStrengths strengths)
            where TF : struct
            where TU : struct
            where TStrengths : struct, IStrengths<TF, TU>
        {
            if (mode == PaintBlendMode.Paint)
                return WithCount<TF, TU, TStrengths, PaintCanvas.OverBlend<TF, TU>>(map, start, end, strengths, new(r255, g255, b255));
            return WithCount<TF, TU, TStrengths, PaintCanvas.WipeBlend<TF, TU>>(map, start, end, strengths, default);
        }

        private int WithCount<TF, TU, TStrengths, TBlend>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend)
            where TF : struct
            where TU : struct
            where TStrengths : struct, IStrengths<TF, TU>
            where TBlend : struct, PaintCanvas.IBlend<TF, TU>
        {
            if (canvas.Records || canvas.CountsMany)
                return Chunks<TF, TU, TStrengths, TBlend, PaintCanvas.CountEachTexel>(map, start, end, strengths, blend, default, null);
            if (counted is null)
                return Chunks<TF, TU, TStrengths, TBlend, PaintCanvas.NoCount>(map, start, end, strengths, blend, default, null);
            if (counted.MaskBits is { } bits)
                return Chunks<TF, TU, TStrengths, TBlend, PaintCanvas.CountMasked>(map, start, end, strengths, blend, new(bits), sink);
            return Chunks<TF, TU, TStrengths, TBlend, PaintCanvas.CountAll>(map, start, end, strengths, blend, default, sink);
        }

        /// <summary>
        /// Runs <see cref="Run"/> over the run's blocks, widens their sums before a byte of them could overflow and hands
        /// them to the tally before a 16-bit lane could, and blends the blocks it leaves for lying in more than two runs
        /// of the texture.
        /// </summary>
        private int Chunks<TF, TU, TStrengths, TBlend, TCount>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend, in TCount count,
            CoverageTally? tally)
            where TF : struct
            where TU : struct
            where TStrengths : struct, IStrengths<TF, TU>
            where TBlend : struct, PaintCanvas.IBlend<TF, TU>
            where TCount : struct, PaintCanvas.IBlockCount
        {
            var width = Count<TU>();
            // A block starts only where the map's arrays hold all its entries; the run's last may reach past its end,
            // whose lanes are left out.
            var last = Math.Min(end, map.Count - width + 1);
            var wholeEnd = Math.Min(last, end - width + 1);
            // A sum of sixteen lanes is narrowed to eight by adding its halves: half as many blocks fit.
            var mostBlocks = CoverageTally.MostPendingBlocks / (width / 8);
            var i = start;
            while (i < last)
            {
                var pending = default(CoverageTally.Pending<TU>);
                var chunkEnd = (int)Math.Min(last, i + (long)mostBlocks * width);
                while (i < chunkEnd)
                {
                    var changes = default(TU);
                    var stop = Math.Min(chunkEnd, i + sbyte.MaxValue * width);
                    i = Run<TF, TU, TStrengths, TBlend, TCount>(map, i, Math.Min(stop, wholeEnd), strengths, blend, count, ref changes);
                    if (i < stop)
                    {
                        // A block in more than two runs of the texture, or the run's last, which reaches past its end.
                        var whole = i < wholeEnd;
                        var s = whole ? strengths.Block(map, i) : strengths.Part(map, i, end);
                        if (whole || !canvas.BlendBlock(ref map.Texels[i], s, false, false, blend, count, ref changes))
                            canvas.BlendRuns(ref map.Texels[i], s, blend, count, ref changes);
                        i += width;
                    }
                    if (TCount.Counts)
                        pending.AddBytes(changes);
                }
                if (TCount.Counts)
                    tally!.Take(pending.Narrow());
            }
            return Math.Min(i, end);
        }

        // A loop with no call in it, one per blend and set-up of tallies, each kept out of its callers: a call, even one
        // never made, had the brush's figures saved and reloaded around every block, and as one loop for all of them,
        // or inlined into the kit's late step, the loop lost its registers and ran at a fraction of its speed.
        /// <summary>Paints the run's whole blocks from <paramref name="start"/> up to <paramref name="last"/>.</summary>
        /// <returns>The first block not painted: <paramref name="last"/> or beyond, or one in more than two runs.</returns>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private int Run<TF, TU, TStrengths, TBlend, TCount>(TexelMap map, int start, int last, in TStrengths strengths, in TBlend blend, in TCount count,
            ref TU changes)
            where TF : struct
            where TU : struct
            where TStrengths : struct, IStrengths<TF, TU>
            where TBlend : struct, PaintCanvas.IBlend<TF, TU>
            where TCount : struct, PaintCanvas.IBlockCount
        {
            ref var texels = ref MemoryMarshal.GetArrayDataReference(map.Texels);
            var width = Count<TU>();
            // Copies the loop can hold in registers rather than read through a reference in every block.
            var (sums, colour, counting) = (changes, blend, count);
            var i = start;
            for (; i < last; i += width)
            {
                var s = TStrengths.Full ? default : strengths.Block(map, i);
                if (!TStrengths.Full && None(s))
                    continue;
                if (!canvas.BlendBlock(ref Unsafe.Add(ref texels, i), s, true, TStrengths.Full, colour, counting, ref sums))
                    break;
            }
            changes = sums;
            return i;
        }
    }
}
