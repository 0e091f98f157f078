using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

/// <summary>
/// The operations of <see cref="Lanes"/> on words read as signed numbers and on a block's texels: reading and writing
/// them, whole or in runs of eight neighbours, shuffling a row of them, and a block's extremes. Told apart by size as
/// the others are, and run on every machine: an instruction only some processors have stands behind a check, beside
/// a portable form of the same result.
/// </summary>
internal static partial class Lanes
{
    /// <summary>How many lanes a vector of words or floats of the width of <typeparamref name="TV"/> has.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Count<TV>() where TV : struct => Unsafe.SizeOf<TV>() / sizeof(uint);

    /// <summary>a - b per lane of words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU SubtractWords<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) - Unsafe.BitCast<TU, Vector256<uint>>(b))
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) - Unsafe.BitCast<TU, Vector512<uint>>(b));

    /// <summary>The bits set in one of each lane's two words but not in both.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Xor<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) ^ Unsafe.BitCast<TU, Vector256<uint>>(b))
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) ^ Unsafe.BitCast<TU, Vector512<uint>>(b));

    /// <summary>The greater of each lane's two words, read as signed numbers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Max<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<int>, TU>(Vector256.Max(Unsafe.BitCast<TU, Vector256<int>>(a), Unsafe.BitCast<TU, Vector256<int>>(b)))
        : Unsafe.BitCast<Vector512<int>, TU>(Vector512.Max(Unsafe.BitCast<TU, Vector512<int>>(a), Unsafe.BitCast<TU, Vector512<int>>(b)));

    /// <summary>The magnitude of each lane's word, read as a signed number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU AbsWords<TU>(TU a) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<int>, TU>(Vector256.Abs(Unsafe.BitCast<TU, Vector256<int>>(a)))
        : Unsafe.BitCast<Vector512<int>, TU>(Vector512.Abs(Unsafe.BitCast<TU, Vector512<int>>(a)));

    /// <summary>All bits set in the lanes whose word, read as a signed number, is below zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Negative<TU>(TU a) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<int>, TU>(Vector256.LessThan(Unsafe.BitCast<TU, Vector256<int>>(a), Vector256<int>.Zero))
        : Unsafe.BitCast<Vector512<int>, TU>(Vector512.LessThan(Unsafe.BitCast<TU, Vector512<int>>(a), Vector512<int>.Zero));

    /// <summary>All bits set in the lanes where a &lt; b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU LessThan<TF, TU>(TF a, TF b) where TF : struct where TU : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TU>(Vector256.LessThan(Unsafe.BitCast<TF, Vector256<float>>(a), Unsafe.BitCast<TF, Vector256<float>>(b)))
        : Unsafe.BitCast<Vector512<float>, TU>(Vector512.LessThan(Unsafe.BitCast<TF, Vector512<float>>(a), Unsafe.BitCast<TF, Vector512<float>>(b)));

    /// <summary>The lesser of each lane's two floats, as the processor's minimum gives it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Smaller<TF>(TF a, TF b) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.MinNative(Unsafe.BitCast<TF, Vector256<float>>(a), Unsafe.BitCast<TF, Vector256<float>>(b)))
        : Unsafe.BitCast<Vector512<float>, TF>(Vector512.MinNative(Unsafe.BitCast<TF, Vector512<float>>(a), Unsafe.BitCast<TF, Vector512<float>>(b)));

    /// <summary>The 16-bit entries of the lanes from <paramref name="i"/> on, widened to words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Widened<TU>(ushort[] values, int i) where TU : struct
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(values);
        return (Unsafe.SizeOf<TU>() == 32)
            ? Unsafe.BitCast<Vector256<int>, TU>(PaintGeometry.WidenToInt(Vector128.LoadUnsafe(ref first, (nuint)i)))
            : Unsafe.BitCast<Vector512<int>, TU>(PaintGeometry.WidenToInt(Vector256.LoadUnsafe(ref first, (nuint)i)));
    }

    /// <summary>The word of one lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Element<TU>(TU words, int lane) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<TU, Vector256<uint>>(words).GetElement(lane)
        : Unsafe.BitCast<TU, Vector512<uint>>(words).GetElement(lane);

    /// <summary>One bit per lane, lane j's at bit j: the top bit of its word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Bits<TU>(TU mask) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<TU, Vector256<uint>>(mask).ExtractMostSignificantBits()
        : (uint)Unsafe.BitCast<TU, Vector512<uint>>(mask).ExtractMostSignificantBits();

    /// <summary>The least of the lanes' words, read as signed numbers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Least<TU>(TU words) where TU : struct
    {
        Vector256<int> eight;
        if (Unsafe.SizeOf<TU>() == 32)
        {
            eight = Unsafe.BitCast<TU, Vector256<int>>(words);
        }
        else
        {
            var sixteen = Unsafe.BitCast<TU, Vector512<int>>(words);
            eight = Vector256.Min(sixteen.GetLower(), sixteen.GetUpper());
        }
        var half = Vector128.Min(eight.GetLower(), eight.GetUpper());
        half = Vector128.Min(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
        return Math.Min(half.ToScalar(), half.GetElement(1));
    }

    /// <summary>The greatest of the lanes' words, read as signed numbers: flipping every bit turns the order of signed
    /// numbers round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Greatest<TU>(TU words) where TU : struct => ~Least(Not(words));

    /// <summary>True when every lane's word, read as an unsigned number, is below <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AllBelow<TU>(TU words, uint limit) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Vector256.LessThanAll(Unsafe.BitCast<TU, Vector256<uint>>(words), Vector256.Create(limit))
        : Vector512.LessThanAll(Unsafe.BitCast<TU, Vector512<uint>>(words), Vector512.Create(limit));

    /// <summary>
    /// Lane j of the result is lane <paramref name="at"/>[j] of <paramref name="row"/>, every index below the lane
    /// count: one instruction where the processor has it (AVX2 for eight lanes, AVX-512 for sixteen), else the
    /// portable shuffle, which .NET works lane by lane to the same words.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Permute<TU>(TU row, TU at) where TU : struct
    {
        if (Unsafe.SizeOf<TU>() == 32)
        {
            var (eight, eightAt) = (Unsafe.BitCast<TU, Vector256<uint>>(row), Unsafe.BitCast<TU, Vector256<uint>>(at));
            return Unsafe.BitCast<Vector256<uint>, TU>(Avx2.IsSupported ? Avx2.PermuteVar8x32(eight, eightAt) : Vector256.Shuffle(eight, eightAt));
        }
        var (sixteen, sixteenAt) = (Unsafe.BitCast<TU, Vector512<uint>>(row), Unsafe.BitCast<TU, Vector512<uint>>(at));
        return Unsafe.BitCast<Vector512<uint>, TU>(Avx512F.IsSupported ? Avx512F.PermuteVar16x32(sixteen, sixteenAt) : Vector512.Shuffle(sixteen, sixteenAt));
    }

    /// <summary>True when each eight lanes from the first hold a run of neighbouring indices, lane j of a run its
    /// first's index + j: a row of a map's cell, or two side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RunsOfEight<TU>(TU at) where TU : struct
    {
        if (Unsafe.SizeOf<TU>() == 32)
        {
            var eight = Unsafe.BitCast<TU, Vector256<uint>>(at);
            return eight == Vector256.Create(eight.ToScalar()) + Vector256<uint>.Indices;
        }
        var sixteen = Unsafe.BitCast<TU, Vector512<uint>>(at);
        return sixteen == Vector512.Shuffle(sixteen, Vector512.Create(0u, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8))
            + Vector512.Create(0u, 1, 2, 3, 4, 5, 6, 7, 0, 1, 2, 3, 4, 5, 6, 7);
    }

    /// <summary>Eight lanes of the words: the first eight (<paramref name="group"/> 0) or, of sixteen, the last (1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Eight<TU>(TU words, int group) where TU : struct
    {
        if (Unsafe.SizeOf<TU>() == 32)
            return Unsafe.BitCast<TU, Vector256<uint>>(words);
        var sixteen = Unsafe.BitCast<TU, Vector512<uint>>(words);
        return group == 0 ? sixteen.GetLower() : sixteen.GetUpper();
    }

    /// <summary>The texels at the lanes' indices: each eight read as one run of neighbours when
    /// <paramref name="runsOfEight"/> (see <see cref="RunsOfEight"/>), else one by one; every index is checked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Read<TU>(Span<uint> texels, TU at, bool runsOfEight) where TU : struct
    {
        if (Unsafe.SizeOf<TU>() == 32)
            return Unsafe.BitCast<Vector256<uint>, TU>(ReadEight(texels, Unsafe.BitCast<TU, Vector256<uint>>(at), runsOfEight));
        var sixteen = Unsafe.BitCast<TU, Vector512<uint>>(at);
        return Unsafe.BitCast<Vector512<uint>, TU>(Vector512.Create(ReadEight(texels, sixteen.GetLower(), runsOfEight), ReadEight(texels, sixteen.GetUpper(), runsOfEight)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> ReadEight(Span<uint> texels, Vector256<uint> at, bool run) => run
        ? Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(texels.Slice((int)at.ToScalar(), Vector256<uint>.Count)))
        : Vector256.Create(texels[(int)at[0]], texels[(int)at[1]], texels[(int)at[2]], texels[(int)at[3]],
            texels[(int)at[4]], texels[(int)at[5]], texels[(int)at[6]], texels[(int)at[7]]);

}
