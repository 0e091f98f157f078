using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Rendering;

/// <summary>A separable box blur of RGBA8 pixels in place: rows into a scratch buffer, then columns back.</summary>
/// <remarks>
/// Each output channel is the rounded average of the window around it, edge texels repeated. In vectors (the world's
/// <see cref="RenderingWorld.Lanes"/>) and with a window of at most <see cref="MaxVectorWindow"/> texels, sixteen
/// channels are averaged at a time with an exact fixed-point division; pixel by pixel, the reference, and at the ends
/// of each row, window sums are looked up in a table. The column pass walks memory row by row, carrying one sum per
/// column and channel.
/// </remarks>
internal static class BoxBlur
{
    // Up to this window, sum * ceil(65536 / window) >> 16 equals sum / window for every sum of 255s plus the rounding.
    private const int MaxVectorWindow = 15;

    public static void Apply(byte[] pixels, int width, int height, int radius, RenderingWorld world)
    {
        if (radius <= 0 || width == 0 || height == 0)
            return;
        var window = 2 * radius + 1;
        if (window > 257)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A blur radius is at most 128 texels.");
        var length = width * height * 4;
        if (world.BlurScratch.Length < length)
            world.BlurScratch = new byte[length];
        if (world.BlurSums.Length < width * 4)
            world.BlurSums = new ushort[width * 4];
        if (world.BlurAverages.Length != 255 * window + 1)
        {
            world.BlurAverages = new byte[255 * window + 1];
            for (var sum = 0; sum < world.BlurAverages.Length; sum++)
                world.BlurAverages[sum] = (byte)((sum + window / 2) / window);
        }
        var vector = world.Lanes == RenderLanes.Vectors && window <= MaxVectorWindow;
        var scratch = world.BlurScratch;
        for (var y = 0; y < height; y++)
            Row(pixels, scratch, y * width * 4, width, radius, world.BlurAverages, vector);
        Columns(scratch, pixels, world.BlurSums, width, height, radius, world.BlurAverages, vector);
    }

    private static void Row(byte[] from, byte[] to, int start, int width, int radius, byte[] average, bool vector)
    {
        var x = 0;
        if (vector)
        {
            // Texels radius .. width - radius - 4 have their whole window inside the row, four at a time.
            for (; x < radius && x < width; x++)
                RowTexel(from, to, start, width, radius, x, average);
            var window = 2 * radius + 1;
            var multiplier = Vector128.Create((ushort)((65536 + window - 1) / window));
            var half = Vector128.Create((ushort)(window / 2));
            ref var f0 = ref MemoryMarshal.GetArrayDataReference(from);
            ref var t0 = ref MemoryMarshal.GetArrayDataReference(to);
            for (; x + 3 + radius < width; x += 4)
            {
                var low = half;
                var high = half;
                for (var k = -radius; k <= radius; k++)
                {
                    var bytes = Vector128.LoadUnsafe(ref f0, (nuint)(start + (x + k) * 4));
                    low += Vector128.WidenLower(bytes);
                    high += Vector128.WidenUpper(bytes);
                }
                Vector128.Narrow(MultiplyHigh(low, multiplier), MultiplyHigh(high, multiplier))
                    .StoreUnsafe(ref t0, (nuint)(start + x * 4));
            }
        }
        for (; x < width; x++)
            RowTexel(from, to, start, width, radius, x, average);
    }

    private static void RowTexel(byte[] from, byte[] to, int start, int width, int radius, int x, byte[] average)
    {
        int r = 0, g = 0, b = 0, a = 0;
        for (var k = -radius; k <= radius; k++)
        {
            var p = start + Math.Clamp(x + k, 0, width - 1) * 4;
            r += from[p];
            g += from[p + 1];
            b += from[p + 2];
            a += from[p + 3];
        }
        var o = start + x * 4;
        to[o] = average[r];
        to[o + 1] = average[g];
        to[o + 2] = average[b];
        to[o + 3] = average[a];
    }

    private static void Columns(byte[] from, byte[] to, ushort[] sums, int width, int height, int radius, byte[] average, bool vector)
    {
        var stride = width * 4;
        var sum = sums.AsSpan(0, stride);
        sum.Clear();
        for (var i = -radius; i <= radius; i++)
        {
            var row = from.AsSpan(Math.Clamp(i, 0, height - 1) * stride, stride);
            for (var c = 0; c < row.Length && c < sum.Length; c++)
                sum[c] += row[c];
        }
        var window = 2 * radius + 1;
        var multiplier = Vector128.Create((ushort)((65536 + window - 1) / window));
        var half = Vector128.Create((ushort)(window / 2));
        ref var s0 = ref MemoryMarshal.GetReference(sum);
        ref var a0 = ref MemoryMarshal.GetArrayDataReference(average);
        ref var f0 = ref MemoryMarshal.GetArrayDataReference(from);
        ref var t0 = ref MemoryMarshal.GetArrayDataReference(to);
        for (var y = 0; y < height; y++)
        {
            nint output = y * stride;
            nint leaving = Math.Max(y - radius, 0) * stride;
            nint entering = Math.Min(y + radius + 1, height - 1) * stride;
            nint c = 0;
            if (vector)
            {
                for (; c + 16 <= stride; c += 16)
                {
                    var low = Vector128.LoadUnsafe(ref s0, (nuint)c);
                    var high = Vector128.LoadUnsafe(ref s0, (nuint)(c + 8));
                    Vector128.Narrow(MultiplyHigh(low + half, multiplier), MultiplyHigh(high + half, multiplier))
                        .StoreUnsafe(ref t0, (nuint)(output + c));
                    var add = Vector128.LoadUnsafe(ref f0, (nuint)(entering + c));
                    var remove = Vector128.LoadUnsafe(ref f0, (nuint)(leaving + c));
                    (low + Vector128.WidenLower(add) - Vector128.WidenLower(remove)).StoreUnsafe(ref s0, (nuint)c);
                    (high + Vector128.WidenUpper(add) - Vector128.WidenUpper(remove)).StoreUnsafe(ref s0, (nuint)(c + 8));
                }
            }
            for (; c < stride; c++)
            {
                ref var total = ref Unsafe.Add(ref s0, c);
                Unsafe.Add(ref t0, output + c) = Unsafe.Add(ref a0, total);
                total = (ushort)(total + Unsafe.Add(ref f0, entering + c) - Unsafe.Add(ref f0, leaving + c));
            }
        }
    }

    /// <summary>The high 16 bits of each lane's product: one instruction with SSE2, the same bits from widened products
    /// elsewhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> MultiplyHigh(Vector128<ushort> a, Vector128<ushort> b)
    {
        if (Sse2.IsSupported)
            return Sse2.MultiplyHigh(a, b);
        var low = (Vector128.WidenLower(a) * Vector128.WidenLower(b)) >>> 16;
        var high = (Vector128.WidenUpper(a) * Vector128.WidenUpper(b)) >>> 16;
        return Vector128.Narrow(low, high);
    }
}
