using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

internal static partial class Lanes
{
    /// <summary>The vector of the elements from <paramref name="at"/> on, whatever the elements are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV Read<TV, T>(ref T first, nint at) where TV : struct =>
        Unsafe.ReadUnaligned<TV>(ref Unsafe.As<T, byte>(ref Unsafe.Add(ref first, at)));

    /// <summary>Writes the vector over the elements from <paramref name="at"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write<TV, T>(ref T first, nint at, TV value) where TV : struct =>
        Unsafe.WriteUnaligned(ref Unsafe.As<T, byte>(ref Unsafe.Add(ref first, at)), value);

    /// <summary>Lane j's word is j.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Indices<TU>() where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Vector256<uint>.Indices)
        : Unsafe.BitCast<Vector512<uint>, TU>(Vector512<uint>.Indices);

    /// <summary>Lane j's word is 1 shifted up by j.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU LaneBits<TU>() where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Vector256.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u))
        : Unsafe.BitCast<Vector512<uint>, TU>(Vector512.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u, 256u, 512u, 1024u, 2048u, 4096u, 8192u, 16384u, 32768u));

    /// <summary>All bits set in the lanes below <paramref name="count"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Before<TU>(int count) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<int>, TU>(Vector256.LessThan(Vector256<int>.Indices, Vector256.Create(count)))
        : Unsafe.BitCast<Vector512<int>, TU>(Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(count)));

    /// <summary>The word of lane 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint First<TU>(TU words) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<TU, Vector256<uint>>(words).ToScalar()
        : Unsafe.BitCast<TU, Vector512<uint>>(words).ToScalar();

    /// <summary>The words with one lane's word replaced.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU WithLane<TU>(TU words, int lane, uint value) where TU : struct
    {
        Unsafe.Add(ref Unsafe.As<TU, uint>(ref words), lane) = value;
        return words;
    }

    /// <summary>The greater of each byte's two values, read as unsigned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU MaxBytes<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<byte>, TU>(Vector256.Max(Unsafe.BitCast<TU, Vector256<byte>>(a), Unsafe.BitCast<TU, Vector256<byte>>(b)))
        : Unsafe.BitCast<Vector512<byte>, TU>(Vector512.Max(Unsafe.BitCast<TU, Vector512<byte>>(a), Unsafe.BitCast<TU, Vector512<byte>>(b)));

    /// <summary>All bits set in the bytes where a = b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU EqualBytes<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<byte>, TU>(Vector256.Equals(Unsafe.BitCast<TU, Vector256<byte>>(a), Unsafe.BitCast<TU, Vector256<byte>>(b)))
        : Unsafe.BitCast<Vector512<byte>, TU>(Vector512.Equals(Unsafe.BitCast<TU, Vector512<byte>>(a), Unsafe.BitCast<TU, Vector512<byte>>(b)));

    /// <summary>a + b per byte, each wrapping on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU AddBytes<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<byte>, TU>(Unsafe.BitCast<TU, Vector256<byte>>(a) + Unsafe.BitCast<TU, Vector256<byte>>(b))
        : Unsafe.BitCast<Vector512<byte>, TU>(Unsafe.BitCast<TU, Vector512<byte>>(a) + Unsafe.BitCast<TU, Vector512<byte>>(b));

    /// <summary>a - b per byte, each wrapping on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU SubtractBytes<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<byte>, TU>(Unsafe.BitCast<TU, Vector256<byte>>(a) - Unsafe.BitCast<TU, Vector256<byte>>(b))
        : Unsafe.BitCast<Vector512<byte>, TU>(Unsafe.BitCast<TU, Vector512<byte>>(a) - Unsafe.BitCast<TU, Vector512<byte>>(b));

    /// <summary>Each 16-bit half of each lane's word moved up by <paramref name="bits"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ShiftHalvesLeft<TU>(TU a, int bits) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<short>, TU>(Unsafe.BitCast<TU, Vector256<short>>(a) << bits)
        : Unsafe.BitCast<Vector512<short>, TU>(Unsafe.BitCast<TU, Vector512<short>>(a) << bits);

    /// <summary>Each 16-bit half of each lane's word, read as a signed number, moved down by <paramref name="bits"/>,
    /// its sign coming in at its top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ShiftHalvesRightSigned<TU>(TU a, int bits) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<short>, TU>(Unsafe.BitCast<TU, Vector256<short>>(a) >> bits)
        : Unsafe.BitCast<Vector512<short>, TU>(Unsafe.BitCast<TU, Vector512<short>>(a) >> bits);

    /// <summary>All bits set in the lanes where a &gt; b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU GreaterThan<TF, TU>(TF a, TF b) where TF : struct where TU : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TU>(Vector256.GreaterThan(Unsafe.BitCast<TF, Vector256<float>>(a), Unsafe.BitCast<TF, Vector256<float>>(b)))
        : Unsafe.BitCast<Vector512<float>, TU>(Vector512.GreaterThan(Unsafe.BitCast<TF, Vector512<float>>(a), Unsafe.BitCast<TF, Vector512<float>>(b)));

    /// <summary>
    /// Writes the lanes of <paramref name="value"/> that <paramref name="lanes"/> selects over the words from
    /// <paramref name="target"/> on and leaves the others untouched: one masked store where the processor has one for
    /// the width, lane by lane otherwise, to the same words.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void StoreLanes<TU>(ref uint target, TU lanes, TU value) where TU : struct
    {
        if (Unsafe.SizeOf<TU>() == 64 && Avx512F.IsSupported)
        {
            fixed (uint* address = &target)
                Avx512F.MaskStore(address, Unsafe.BitCast<TU, Vector512<uint>>(lanes), Unsafe.BitCast<TU, Vector512<uint>>(value));
            return;
        }
        if (Unsafe.SizeOf<TU>() == 32 && Avx2.IsSupported)
        {
            fixed (uint* address = &target)
                Avx2.MaskStore(address, Unsafe.BitCast<TU, Vector256<uint>>(lanes), Unsafe.BitCast<TU, Vector256<uint>>(value));
            return;
        }
        for (var bits = Bits(lanes); bits != 0; bits &= bits - 1)
        {
            var lane = BitOperations.TrailingZeroCount(bits);
            Unsafe.Add(ref target, lane) = Element(value, lane);
        }
    }
}
