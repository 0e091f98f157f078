using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// The joined round dabs of one colour and blend mode on one surface, gathered per texel and then painted in one pass
/// over the union of their texels.
/// </summary>
/// <remarks>
/// A texel under dabs of strengths sᵢ takes the strength 1 − Π(1 − sᵢ), which is what painting (or wiping) the dabs in
/// turn gives, short of the rounding to bytes between them; a texel is written once however many dabs cover it. The
/// strengths are kept per entry of the texel map, zero at rest: the paint pass sets back to zero what it reads, so the
/// buffer is reused from one union to the next. One union is painted at a time, on the main thread.
/// </remarks>
internal sealed class DabUnion
{
    private readonly List<(int Start, int End)> runs = [];
    private float[] strengths = [];

    /// <summary>The strength gathered so far per entry of the current map.</summary>
    internal float[] Strengths => strengths;

    /// <summary>Starts a union over a map of so many entries; the buffer grows to the map's size and is otherwise kept.</summary>
    internal void Begin(int entries)
    {
        runs.Clear();
        if (strengths.Length < entries)
            strengths = new float[entries];
    }

    /// <summary>Records that the entries from start to end (exclusive) may hold strength.</summary>
    internal void AddRun(int start, int end)
    {
        if (end > start)
            runs.Add((start, end));
    }

    /// <summary>Paints (or wipes) every entry that holds strength and sets it back to zero, in blocks as wide as the
    /// lanes say; one lane, entry by entry, is the reference every block is held to.</summary>
    /// <param name="texels">The texel of each entry of the map (<see cref="TexelMap.Texels"/>).</param>
    /// <param name="canvas">The surface's pixels, tallies and written range.</param>
    /// <param name="mode">Paint or wipe.</param>
    /// <param name="r255">Red of the colour, 0 to 255.</param>
    /// <param name="g255">Green of the colour, 0 to 255.</param>
    /// <param name="b255">Blue of the colour, 0 to 255.</param>
    /// <param name="lanes">The width of the blocks.</param>
    internal void Paint(int[] texels, in PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255, PaintLanes lanes)
    {
        var held = strengths;
        foreach (var (start, end) in runs)
        {
            var i = lanes switch
            {
                PaintLanes.Eight => Blocks<Vector256<float>, Vector256<uint>>(texels, start, end, canvas, mode, r255, g255, b255),
                PaintLanes.Sixteen => Blocks<Vector512<float>, Vector512<uint>>(texels, start, end, canvas, mode, r255, g255, b255),
                _ => start,
            };
            for (; i < end; i++)
            {
                var s = held[i];
                if (s <= 0f)
                    continue;
                held[i] = 0f;
                if (mode == PaintBlendMode.Paint)
                    canvas.Over(texels[i], r255, g255, b255, s);
                else
                    canvas.Wipe(texels[i], s);
            }
        }
        runs.Clear();
    }

    private int Blocks<TF, TU>(int[] texels, int start, int end, in PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255)
        where TF : struct
        where TU : struct
    {
        if (mode == PaintBlendMode.Paint)
        {
            var paint = new Held<TF, TU, PaintCanvas.OverBlend<TF, TU>>(strengths, new(r255, g255, b255));
            return canvas.BlendBlocks<TF, TU, PaintCanvas.OverBlend<TF, TU>, Held<TF, TU, PaintCanvas.OverBlend<TF, TU>>>(texels, start, end, ref paint);
        }
        var wipe = new Held<TF, TU, PaintCanvas.WipeBlend<TF, TU>>(strengths, default);
        return canvas.BlendBlocks<TF, TU, PaintCanvas.WipeBlend<TF, TU>, Held<TF, TU, PaintCanvas.WipeBlend<TF, TU>>>(texels, start, end, ref wipe);
    }

    /// <summary>The strengths held for a block, set back to zero as they are taken, with one blend for every block.</summary>
    private readonly struct Held<TF, TU, TBlend>(float[] held, TBlend blend) : PaintCanvas.IBlockSource<TF, TU, TBlend>
        where TF : struct
        where TU : struct
        where TBlend : struct, PaintCanvas.IBlend<TF, TU>
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next(int i, out TF strength, out TBlend blockBlend)
        {
            ref var first = ref MemoryMarshal.GetArrayDataReference(held);
            strength = Lanes.Read<TF, float>(ref first, i);
            blockBlend = blend;
            if (Lanes.None(strength))
                return false;
            Lanes.Write(ref first, i, default(TF));
            return true;
        }
    }
}
