using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

/// <summary>Box arithmetic shared by the brushes.</summary>
internal static class PaintGeometry
{
    /// <summary>The object-space box around a world-space box given by its centre and half extents.</summary>
    internal static (Vector3 Min, Vector3 Max) ToObjectBox(Vector3 worldCenter, Vector3 worldHalfExtent, in Matrix4x4 worldToLocal)
    {
        var center = Vector3.Transform(worldCenter, worldToLocal);
        var half = AbsTransform(worldHalfExtent, worldToLocal);
        return (center - half, center + half);
    }

    /// <summary>The half extents of a box after a linear map: the rows of the map taken by absolute value.</summary>
    internal static Vector3 AbsTransform(Vector3 half, in Matrix4x4 m) => new(
        half.X * MathF.Abs(m.M11) + half.Y * MathF.Abs(m.M21) + half.Z * MathF.Abs(m.M31),
        half.X * MathF.Abs(m.M12) + half.Y * MathF.Abs(m.M22) + half.Z * MathF.Abs(m.M32),
        half.X * MathF.Abs(m.M13) + half.Y * MathF.Abs(m.M23) + half.Z * MathF.Abs(m.M33));

    /// <summary>The colour channels on the byte scale (0 to 255), limited to that range.</summary>
    internal static (float R, float G, float B) ToBytes(Color color) =>
        (Math.Clamp(color.R, 0f, 1f) * 255f, Math.Clamp(color.G, 0f, 1f) * 255f, Math.Clamp(color.B, 0f, 1f) * 255f);

    /// <summary>
    /// The uniform scale of a transform's linear part when it is a rotation times a uniform scale (with or without a
    /// mirror), else 0.
    /// </summary>
    internal static float UniformScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var lx = x.LengthSquared();
        var tolerance = 1e-4f * lx;
        if (MathF.Abs(y.LengthSquared() - lx) > tolerance || MathF.Abs(z.LengthSquared() - lx) > tolerance)
            return 0f;
        if (MathF.Abs(Vector3.Dot(x, y)) > tolerance || MathF.Abs(Vector3.Dot(y, z)) > tolerance || MathF.Abs(Vector3.Dot(x, z)) > tolerance)
            return 0f;
        return MathF.Sqrt(lx);
    }

    /// <summary>Eight step counts of a texel map as floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<float> Widen(Vector128<ushort> steps) => Vector256.ConvertToSingle(WidenToInt(steps));

    /// <summary>Sixteen step counts of a texel map as floats, in one instruction where the processor has it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector512<float> Widen(Vector256<ushort> steps) => Vector512.ConvertToSingle(WidenToInt(steps));

    /// <summary>Sixteen 16-bit numbers widened to 32 bits, in one instruction where the processor has it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector512<int> WidenToInt(Vector256<ushort> values) => Avx512F.IsSupported
        ? Avx512F.ConvertToVector512Int32(values)
        : Vector512.Create(Vector256.WidenLower(values), Vector256.WidenUpper(values)).AsInt32();

    /// <summary>Eight 16-bit numbers widened to 32 bits, in one instruction where the processor has it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<int> WidenToInt(Vector128<ushort> values) => Avx2.IsSupported
        ? Avx2.ConvertToVector256Int32(values)
        : Vector256.Create(Vector128.WidenLower(values), Vector128.WidenUpper(values)).AsInt32();
}
