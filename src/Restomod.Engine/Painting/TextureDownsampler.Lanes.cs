using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

// The operations of the vector halving on 64-bit words, told apart by the vector's size (16, 32 or 64 bytes) as
// Lanes tells its widths apart: the test is settled when a halving is compiled for its width and costs nothing at run
// time, and every width runs on any machine, in software where the processor lacks its vectors.
public static partial class TextureDownsampler
{
    /// <summary>The bits set in both words of each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV And<TV>(TV a, TV b) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) & Unsafe.BitCast<TV, Vector128<ulong>>(b)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) & Unsafe.BitCast<TV, Vector256<ulong>>(b)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) & Unsafe.BitCast<TV, Vector512<ulong>>(b)),
    };

    /// <summary>The bits set in either word of each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV Or<TV>(TV a, TV b) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) | Unsafe.BitCast<TV, Vector128<ulong>>(b)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) | Unsafe.BitCast<TV, Vector256<ulong>>(b)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) | Unsafe.BitCast<TV, Vector512<ulong>>(b)),
    };

    /// <summary>a + b per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV Add<TV>(TV a, TV b) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) + Unsafe.BitCast<TV, Vector128<ulong>>(b)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) + Unsafe.BitCast<TV, Vector256<ulong>>(b)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) + Unsafe.BitCast<TV, Vector512<ulong>>(b)),
    };

    /// <summary>Each lane's word moved down by <paramref name="bits"/>, zeros coming in at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV ShiftRight<TV>(TV a, int bits) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) >>> bits),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) >>> bits),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) >>> bits),
    };

    /// <summary>Each lane's word moved up by <paramref name="bits"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV ShiftLeft<TV>(TV a, int bits) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) << bits),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) << bits),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) << bits),
    };

    /// <summary>The word in every lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TV Broadcast<TV>(ulong value) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Vector128.Create(value)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Vector256.Create(value)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Vector512.Create(value)),
    };

    /// <summary>The low 32 bits of each lane of <paramref name="first"/> and then of <paramref name="second"/>, stored
    /// as one vector of words from <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreNarrowed<TV>(TV first, TV second, ref uint output, int at)
        where TV : struct
    {
        if (Unsafe.SizeOf<TV>() == 16)
            Vector128.Narrow(Unsafe.BitCast<TV, Vector128<ulong>>(first), Unsafe.BitCast<TV, Vector128<ulong>>(second)).StoreUnsafe(ref output, (nuint)at);
        else if (Unsafe.SizeOf<TV>() == 32)
            Vector256.Narrow(Unsafe.BitCast<TV, Vector256<ulong>>(first), Unsafe.BitCast<TV, Vector256<ulong>>(second)).StoreUnsafe(ref output, (nuint)at);
        else
            Vector512.Narrow(Unsafe.BitCast<TV, Vector512<ulong>>(first), Unsafe.BitCast<TV, Vector512<ulong>>(second)).StoreUnsafe(ref output, (nuint)at);
    }
}
