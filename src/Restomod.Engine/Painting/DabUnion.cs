using System.Runtime.CompilerServices;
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

    /// <summary>Starts a union over a map; the buffer grows to the map's size and is otherwise kept.</summary>
    internal void Begin(TexelMap map)
    {
        runs.Clear();
        if (strengths.Length < map.Count)
            strengths = new float[map.Count];
    }

    /// <summary>Records that the entries from start to end (exclusive) may hold strength.</summary>
    internal void AddRun(int start, int end)
    {
        if (end > start)
            runs.Add((start, end));
    }

    /// <summary>Paints (or wipes) every entry that holds strength and sets it back to zero.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void Paint(TexelMap map, in PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255, PaintLanes lanes)
    {
        var texels = map.Texels;
        var held = strengths;
        foreach (var (start, end) in runs)
        {
            var i = start;
            if (lanes != PaintLanes.One)
            {
                for (; i + 8 <= end; i += 8)
                {
                    var s = Vector256.Create(held, i);
                    if (s == Vector256<float>.Zero)
                        continue;
                    Vector256<float>.Zero.CopyTo(held, i);
                    if (mode == PaintBlendMode.Paint)
                        canvas.Over8(texels.AsSpan(i, 8), s, r255, g255, b255);
                    else
                        canvas.Wipe8(texels.AsSpan(i, 8), s);
                }
            }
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
}
