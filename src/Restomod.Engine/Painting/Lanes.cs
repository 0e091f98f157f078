using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// The vector operations the painting laws are written in: each takes a vector of floats or of 32-bit words of eight
/// lanes (256 bits) or of sixteen (512 bits), so that a law written once over those (<see cref="LaneLaws{TF, TU}"/>)
/// runs at both widths. .NET's vectors share their operators only through interfaces its reference assemblies do not
/// show, so the operators are here too.
/// </summary>
/// <remarks>
/// The width is a type, told by its size (32 bytes for eight lanes, else sixteen; the halving's 64-bit words in
/// <c>Lanes.Longs.cs</c> take 16 bytes too), so the test of it is settled when
/// the law is compiled for that type and costs nothing at run time; each operation is one step for the compiler's
/// inliner, which a law of some forty operations would otherwise run out of. A vector of another size is refused by
/// the reinterpreting casts. Either width runs on every machine: where the processor lacks its vectors, .NET works
/// them in software.
/// </remarks>
internal static partial class Lanes
{
    /// <summary>The value in every lane of a vector of floats of the width of <typeparamref name="TF"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Float<TF>(float value) where TF : struct =>
        (Unsafe.SizeOf<TF>() == 32) ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.Create(value)) : Unsafe.BitCast<Vector512<float>, TF>(Vector512.Create(value));

    /// <summary>The word in every lane of a vector of words of the width of <typeparamref name="TU"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Word<TU>(uint value) where TU : struct =>
        (Unsafe.SizeOf<TU>() == 32) ? Unsafe.BitCast<Vector256<uint>, TU>(Vector256.Create(value)) : Unsafe.BitCast<Vector512<uint>, TU>(Vector512.Create(value));

    /// <summary>The value of each lane held between low and high, as the processor's minimum and maximum do it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Clamp<TF>(TF value, TF low, TF high) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.MinNative(Vector256.MaxNative(Unsafe.BitCast<TF, Vector256<float>>(value),
            Unsafe.BitCast<TF, Vector256<float>>(low)), Unsafe.BitCast<TF, Vector256<float>>(high)))
        : Unsafe.BitCast<Vector512<float>, TF>(Vector512.MinNative(Vector512.MaxNative(Unsafe.BitCast<TF, Vector512<float>>(value),
            Unsafe.BitCast<TF, Vector512<float>>(low)), Unsafe.BitCast<TF, Vector512<float>>(high)));

    /// <summary>a + b per lane of words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU AddWords<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) + Unsafe.BitCast<TU, Vector256<uint>>(b))
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) + Unsafe.BitCast<TU, Vector512<uint>>(b));

    /// <summary>Each lane's word times <paramref name="factor"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU MultiplyWords<TU>(TU a, uint factor) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) * factor)
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) * factor);

    /// <summary>The words at the lanes' indices from <paramref name="first"/>, one read each.</summary>
    // Inlined so that no call sits in a block's code: every vector live across a call would be kept on the stack.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Gather<TU>(ref uint first, TU at) where TU : struct
    {
        if (Unsafe.SizeOf<TU>() == 32)
            return Unsafe.BitCast<Vector256<uint>, TU>(Gather8(ref first, Unsafe.BitCast<TU, Vector256<uint>>(at)));
        var wide = Unsafe.BitCast<TU, Vector512<uint>>(at);
        return Unsafe.BitCast<Vector512<uint>, TU>(Vector512.Create(Gather8(ref first, wide.GetLower()), Gather8(ref first, wide.GetUpper())));
    }

    /// <summary>a + b per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Add<TF>(TF a, TF b) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Unsafe.BitCast<TF, Vector256<float>>(a) + Unsafe.BitCast<TF, Vector256<float>>(b))
        : Unsafe.BitCast<Vector512<float>, TF>(Unsafe.BitCast<TF, Vector512<float>>(a) + Unsafe.BitCast<TF, Vector512<float>>(b));

    /// <summary>a - b per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Subtract<TF>(TF a, TF b) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Unsafe.BitCast<TF, Vector256<float>>(a) - Unsafe.BitCast<TF, Vector256<float>>(b))
        : Unsafe.BitCast<Vector512<float>, TF>(Unsafe.BitCast<TF, Vector512<float>>(a) - Unsafe.BitCast<TF, Vector512<float>>(b));

    /// <summary>a × b per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Multiply<TF>(TF a, TF b) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Unsafe.BitCast<TF, Vector256<float>>(a) * Unsafe.BitCast<TF, Vector256<float>>(b))
        : Unsafe.BitCast<Vector512<float>, TF>(Unsafe.BitCast<TF, Vector512<float>>(a) * Unsafe.BitCast<TF, Vector512<float>>(b));

    /// <summary>a / b per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Divide<TF>(TF a, TF b) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Unsafe.BitCast<TF, Vector256<float>>(a) / Unsafe.BitCast<TF, Vector256<float>>(b))
        : Unsafe.BitCast<Vector512<float>, TF>(Unsafe.BitCast<TF, Vector512<float>>(a) / Unsafe.BitCast<TF, Vector512<float>>(b));

    /// <summary>The bits set in both words of each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU And<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) & Unsafe.BitCast<TU, Vector256<uint>>(b))
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) & Unsafe.BitCast<TU, Vector512<uint>>(b));

    /// <summary>The bits set in either word of each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Or<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) | Unsafe.BitCast<TU, Vector256<uint>>(b))
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) | Unsafe.BitCast<TU, Vector512<uint>>(b));

    /// <summary>Each lane's word with every bit flipped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Not<TU>(TU a) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(~Unsafe.BitCast<TU, Vector256<uint>>(a))
        : Unsafe.BitCast<Vector512<uint>, TU>(~Unsafe.BitCast<TU, Vector512<uint>>(a));

    /// <summary>Each lane's word moved up by <paramref name="bits"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ShiftLeft<TU>(TU a, int bits) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) << bits)
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) << bits);

    /// <summary>Each lane's word moved down by <paramref name="bits"/>, zeros coming in at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ShiftRight<TU>(TU a, int bits) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TU>(Unsafe.BitCast<TU, Vector256<uint>>(a) >>> bits)
        : Unsafe.BitCast<Vector512<uint>, TU>(Unsafe.BitCast<TU, Vector512<uint>>(a) >>> bits);

    /// <summary>a + b per 16-bit half of each word, each half wrapping on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU AddHalves<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<ushort>, TU>(Unsafe.BitCast<TU, Vector256<ushort>>(a) + Unsafe.BitCast<TU, Vector256<ushort>>(b))
        : Unsafe.BitCast<Vector512<ushort>, TU>(Unsafe.BitCast<TU, Vector512<ushort>>(a) + Unsafe.BitCast<TU, Vector512<ushort>>(b));

    /// <summary>a - b per 16-bit half of each word, each half wrapping on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU SubtractHalves<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<ushort>, TU>(Unsafe.BitCast<TU, Vector256<ushort>>(a) - Unsafe.BitCast<TU, Vector256<ushort>>(b))
        : Unsafe.BitCast<Vector512<ushort>, TU>(Unsafe.BitCast<TU, Vector512<ushort>>(a) - Unsafe.BitCast<TU, Vector512<ushort>>(b));

    /// <summary>Each 16-bit half of each lane's word moved down by <paramref name="bits"/>, zeros coming in at its top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ShiftHalvesRight<TU>(TU a, int bits) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<ushort>, TU>(Unsafe.BitCast<TU, Vector256<ushort>>(a) >>> bits)
        : Unsafe.BitCast<Vector512<ushort>, TU>(Unsafe.BitCast<TU, Vector512<ushort>>(a) >>> bits);

    /// <summary>Each lane's word, read as a signed number, as a float.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF ToFloat<TU, TF>(TU words) where TU : struct where TF : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.ConvertToSingle(Unsafe.BitCast<TU, Vector256<int>>(words)))
        : Unsafe.BitCast<Vector512<float>, TF>(Vector512.ConvertToSingle(Unsafe.BitCast<TU, Vector512<int>>(words)));

    /// <summary>Each lane's float cut to a signed whole number, as the processor cuts it, as a word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ToWord<TF, TU>(TF floats) where TF : struct where TU : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<int>, TU>(Vector256.ConvertToInt32Native(Unsafe.BitCast<TF, Vector256<float>>(floats)))
        : Unsafe.BitCast<Vector512<int>, TU>(Vector512.ConvertToInt32Native(Unsafe.BitCast<TF, Vector512<float>>(floats)));

    /// <summary>The lesser of each lane's two words, read as signed numbers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Min<TU>(TU a, TU b) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<int>, TU>(Vector256.Min(Unsafe.BitCast<TU, Vector256<int>>(a), Unsafe.BitCast<TU, Vector256<int>>(b)))
        : Unsafe.BitCast<Vector512<int>, TU>(Vector512.Min(Unsafe.BitCast<TU, Vector512<int>>(a), Unsafe.BitCast<TU, Vector512<int>>(b)));

    /// <summary>The magnitude of each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Abs<TF>(TF value) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.Abs(Unsafe.BitCast<TF, Vector256<float>>(value)))
        : Unsafe.BitCast<Vector512<float>, TF>(Vector512.Abs(Unsafe.BitCast<TF, Vector512<float>>(value)));

    /// <summary>The square root of each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Sqrt<TF>(TF value) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.Sqrt(Unsafe.BitCast<TF, Vector256<float>>(value)))
        : Unsafe.BitCast<Vector512<float>, TF>(Vector512.Sqrt(Unsafe.BitCast<TF, Vector512<float>>(value)));

    /// <summary>a × b + c per lane, fused where the processor can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF MultiplyAdd<TF>(TF a, TF b, TF c) where TF : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Vector256.MultiplyAddEstimate(Unsafe.BitCast<TF, Vector256<float>>(a), Unsafe.BitCast<TF, Vector256<float>>(b), Unsafe.BitCast<TF, Vector256<float>>(c)))
        : Unsafe.BitCast<Vector512<float>, TF>(Vector512.MultiplyAddEstimate(Unsafe.BitCast<TF, Vector512<float>>(a), Unsafe.BitCast<TF, Vector512<float>>(b), Unsafe.BitCast<TF, Vector512<float>>(c)));

    /// <summary>All bits set in the lanes where a ≤ b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU LessOrEqual<TF, TU>(TF a, TF b) where TF : struct where TU : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TU>(Vector256.LessThanOrEqual(Unsafe.BitCast<TF, Vector256<float>>(a), Unsafe.BitCast<TF, Vector256<float>>(b)))
        : Unsafe.BitCast<Vector512<float>, TU>(Vector512.LessThanOrEqual(Unsafe.BitCast<TF, Vector512<float>>(a), Unsafe.BitCast<TF, Vector512<float>>(b)));

    /// <summary>All bits set in the lanes where a = b, of floats or of words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Equal<TV, TU>(TV a, TV b) where TV : struct where TU : struct
    {
        var floats = typeof(TV) == typeof(Vector256<float>) || typeof(TV) == typeof(Vector512<float>);
        if (Unsafe.SizeOf<TV>() == 32)
        {
            return floats
                ? Unsafe.BitCast<Vector256<float>, TU>(Vector256.Equals(Unsafe.BitCast<TV, Vector256<float>>(a), Unsafe.BitCast<TV, Vector256<float>>(b)))
                : Unsafe.BitCast<Vector256<uint>, TU>(Vector256.Equals(Unsafe.BitCast<TV, Vector256<uint>>(a), Unsafe.BitCast<TV, Vector256<uint>>(b)));
        }
        return floats
            ? Unsafe.BitCast<Vector512<float>, TU>(Vector512.Equals(Unsafe.BitCast<TV, Vector512<float>>(a), Unsafe.BitCast<TV, Vector512<float>>(b)))
            : Unsafe.BitCast<Vector512<uint>, TU>(Vector512.Equals(Unsafe.BitCast<TV, Vector512<uint>>(a), Unsafe.BitCast<TV, Vector512<uint>>(b)));
    }

    /// <summary>a in the lanes of the mask, b in the others, of floats or of words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TV Select<TU, TV>(TU mask, TV a, TV b) where TU : struct where TV : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<Vector256<uint>, TV>(Vector256.ConditionalSelect(Unsafe.BitCast<TU, Vector256<uint>>(mask), Unsafe.BitCast<TV, Vector256<uint>>(a), Unsafe.BitCast<TV, Vector256<uint>>(b)))
        : Unsafe.BitCast<Vector512<uint>, TV>(Vector512.ConditionalSelect(Unsafe.BitCast<TU, Vector512<uint>>(mask), Unsafe.BitCast<TV, Vector512<uint>>(a), Unsafe.BitCast<TV, Vector512<uint>>(b)));

    /// <summary>The value in the lanes of the mask, zero in the others.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Keep<TF, TU>(TF value, TU mask) where TF : struct where TU : struct => (Unsafe.SizeOf<TF>() == 32)
        ? Unsafe.BitCast<Vector256<float>, TF>(Unsafe.BitCast<TF, Vector256<float>>(value) & Unsafe.BitCast<TU, Vector256<float>>(mask))
        : Unsafe.BitCast<Vector512<float>, TF>(Unsafe.BitCast<TF, Vector512<float>>(value) & Unsafe.BitCast<TU, Vector512<float>>(mask));

    /// <summary>The map's step counts of the lanes' entries from <paramref name="i"/> on, as floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Steps<TF>(ushort[] steps, int i) where TF : struct
    {
        ref var first = ref MemoryMarshal.GetArrayDataReference(steps);
        return (Unsafe.SizeOf<TF>() == 32)
            ? Unsafe.BitCast<Vector256<float>, TF>(PaintGeometry.Widen(Vector128.LoadUnsafe(ref first, (nuint)i)))
            : Unsafe.BitCast<Vector512<float>, TF>(PaintGeometry.Widen(Vector256.LoadUnsafe(ref first, (nuint)i)));
    }

    /// <summary>True when every bit of every lane is set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AllSet<TU>(TU mask) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<TU, Vector256<uint>>(mask) == Vector256<uint>.AllBitsSet
        : Unsafe.BitCast<TU, Vector512<uint>>(mask) == Vector512<uint>.AllBitsSet;

    /// <summary>True when every lane is zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool None<TU>(TU mask) where TU : struct => (Unsafe.SizeOf<TU>() == 32)
        ? Unsafe.BitCast<TU, Vector256<uint>>(mask) == Vector256<uint>.Zero
        : Unsafe.BitCast<TU, Vector512<uint>>(mask) == Vector512<uint>.Zero;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Gather8(ref uint first, Vector256<uint> at) => Vector256.Create(
        Unsafe.Add(ref first, at.GetElement(0)), Unsafe.Add(ref first, at.GetElement(1)),
        Unsafe.Add(ref first, at.GetElement(2)), Unsafe.Add(ref first, at.GetElement(3)),
        Unsafe.Add(ref first, at.GetElement(4)), Unsafe.Add(ref first, at.GetElement(5)),
        Unsafe.Add(ref first, at.GetElement(6)), Unsafe.Add(ref first, at.GetElement(7)));
}
