using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

/// <summary>
/// A unit vector in two bytes: folded onto an octahedron and the octahedron unfolded onto a square, one byte per
/// axis of the square. The code 0 stands for the zero vector (a degenerate face).
/// </summary>
/// <remarks>The bytes run from 1 to 255 with 128 at the centre, so the largest error is about one degree.</remarks>
internal static class OctahedralNormal
{
    public static ushort Encode(Vector3 normal)
    {
        var l1 = MathF.Abs(normal.X) + MathF.Abs(normal.Y) + MathF.Abs(normal.Z);
        if (!(l1 > 0f))
            return 0;
        var x = normal.X / l1;
        var y = normal.Y / l1;
        if (normal.Z < 0f)
            (x, y) = ((1f - MathF.Abs(y)) * SignOf(x), (1f - MathF.Abs(x)) * SignOf(y));
        return (ushort)(ToByte(x) | ToByte(y) << 8);
    }

    /// <summary>Eight normals coded at once, each to the code <see cref="Encode(Vector3)"/> gives it, given by axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<int> Encode(Vector256<float> normalX, Vector256<float> normalY, Vector256<float> normalZ)
    {
        var l1 = Vector256.Abs(normalX) + Vector256.Abs(normalY) + Vector256.Abs(normalZ);
        var x = normalX / l1;
        var y = normalY / l1;
        var foldedX = (Vector256<float>.One - Vector256.Abs(y)) * SignOf(x);
        var foldedY = (Vector256<float>.One - Vector256.Abs(x)) * SignOf(y);
        var folded = Vector256.LessThan(normalZ, Vector256<float>.Zero);
        var code = ToByte(Vector256.ConditionalSelect(folded, foldedX, x)) | ToByte(Vector256.ConditionalSelect(folded, foldedY, y)) << 8;
        return code & Vector256.GreaterThan(l1, Vector256<float>.Zero).AsInt32();
    }

    public static Vector3 Decode(ushort code) => code == 0 ? Vector3.Zero : Vector3.Normalize(Unfold(code));

    /// <summary>The direction of a code other than 0 before it is made unit length.</summary>
    private static Vector3 Unfold(ushort code)
    {
        var x = ((code & 0xFF) - 128) / 127f;
        var y = ((code >> 8) - 128) / 127f;
        var z = 1f - MathF.Abs(x) - MathF.Abs(y);
        if (z < 0f)
            (x, y) = ((1f - MathF.Abs(y)) * SignOf(x), (1f - MathF.Abs(x)) * SignOf(y));
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// The direction of <see cref="Unfold"/> times 127, in whole numbers: exact, and enough for the sign of a dot
    /// product. Code 0 gives (-128, -128, 1), which is no direction: callers rule it out themselves.
    /// </summary>
    public static (int X, int Y, int Z) Unfold127(ushort code)
    {
        var x = (code & 0xFF) - 128;
        var y = (code >> 8) - 128;
        var z = 127 - Math.Abs(x) - Math.Abs(y);
        return z < 0 ? ((127 - Math.Abs(y)) * (x >= 0 ? 1 : -1), (127 - Math.Abs(x)) * (y >= 0 ? 1 : -1), z) : (x, y, z);
    }

    /// <summary>Eight or sixteen codes unfolded at once (words of the width of <typeparamref name="TU"/>, see
    /// <see cref="Lanes"/>), as <see cref="Unfold127(ushort)"/> does one by one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (TU X, TU Y, TU Z) Unfold127<TU>(TU codes)
        where TU : struct
    {
        var x = SubtractWords(And(codes, Word<TU>(0xFF)), Word<TU>(128));
        var y = SubtractWords(ShiftRight(codes, 8), Word<TU>(128));
        var (absX, absY) = (AbsWords(x), AbsWords(y));
        var z = SubtractWords(SubtractWords(Word<TU>(127), absX), absY);
        var folded = Negative(z);
        // (127 - |y|) with the sign of x, and so on: a sign mask is 0 or -1 per lane, and (v ^ m) - m negates v where m is -1.
        var (signX, signY) = (Negative(x), Negative(y));
        var foldedX = SubtractWords(Xor(SubtractWords(Word<TU>(127), absY), signX), signX);
        var foldedY = SubtractWords(Xor(SubtractWords(Word<TU>(127), absX), signY), signY);
        return (Select(folded, foldedX, x), Select(folded, foldedY, y), z);
    }

    private static int ToByte(float value) => (int)MathF.Round(Math.Clamp(value, -1f, 1f) * 127f) + 128;

    private static Vector256<int> ToByte(Vector256<float> value)
    {
        var clamped = Vector256.ConditionalSelect(Vector256.LessThan(value, Vector256.Create(-1f)), Vector256.Create(-1f),
            Vector256.ConditionalSelect(Vector256.GreaterThan(value, Vector256<float>.One), Vector256<float>.One, value));
        // A NaN comes out as 128, the way a single value's conversion gives it.
        return (Vector256.ConvertToInt32Native(Vector256.Round(clamped * Vector256.Create(127f))) + Vector256.Create(128)) & Vector256.Create(0xFF);
    }

    private static Vector256<float> SignOf(Vector256<float> value) =>
        Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(value, Vector256<float>.Zero), Vector256<float>.One, Vector256.Create(-1f));

    private static float SignOf(float value) => value >= 0f ? 1f : -1f;
}
