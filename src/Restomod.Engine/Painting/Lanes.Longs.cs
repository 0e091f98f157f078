using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

// The halving's operations on 64-bit words (two texels to a word), in vectors of 16, 32 or 64 bytes, told apart by
// size as the other widths are. Their own And and Or, though the bits are the same as the words': a third width in
// the words' operations would lengthen every law's inlined code, and a long law runs out of the inlining budget.
internal static partial class Lanes
{
    /// <summary>The bits set in both of each 64-bit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV AndLongs<TV>(TV a, TV b) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) & Unsafe.BitCast<TV, Vector128<ulong>>(b)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) & Unsafe.BitCast<TV, Vector256<ulong>>(b)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) & Unsafe.BitCast<TV, Vector512<ulong>>(b)),
    };

    /// <summary>The bits set in either of each 64-bit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV OrLongs<TV>(TV a, TV b) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) | Unsafe.BitCast<TV, Vector128<ulong>>(b)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) | Unsafe.BitCast<TV, Vector256<ulong>>(b)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) | Unsafe.BitCast<TV, Vector512<ulong>>(b)),
    };

    /// <summary>a + b per 64-bit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV AddLongs<TV>(TV a, TV b) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) + Unsafe.BitCast<TV, Vector128<ulong>>(b)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) + Unsafe.BitCast<TV, Vector256<ulong>>(b)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) + Unsafe.BitCast<TV, Vector512<ulong>>(b)),
    };

    /// <summary>Each 64-bit lane moved down by <paramref name="bits"/>, zeros coming in at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV ShiftLongsRight<TV>(TV a, int bits) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) >>> bits),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) >>> bits),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) >>> bits),
    };

    /// <summary>Each 64-bit lane moved up by <paramref name="bits"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV ShiftLongsLeft<TV>(TV a, int bits) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Unsafe.BitCast<TV, Vector128<ulong>>(a) << bits),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Unsafe.BitCast<TV, Vector256<ulong>>(a) << bits),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Unsafe.BitCast<TV, Vector512<ulong>>(a) << bits),
    };

    /// <summary>The 64-bit word in every lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV Long<TV>(ulong value) where TV : struct => Unsafe.SizeOf<TV>() switch
    {
        16 => Unsafe.BitCast<Vector128<ulong>, TV>(Vector128.Create(value)),
        32 => Unsafe.BitCast<Vector256<ulong>, TV>(Vector256.Create(value)),
        _ => Unsafe.BitCast<Vector512<ulong>, TV>(Vector512.Create(value)),
    };

    /// <summary>The low 32 bits of each 64-bit lane of <paramref name="first"/> and then of <paramref name="second"/>,
    /// stored as one vector of words from <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreNarrowed<TV>(TV first, TV second, ref uint output, int at)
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
