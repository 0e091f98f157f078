using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// A decal projector's window in the steps of a map: a texel's point in the turned square is the origin's image plus
/// each axis's step image times its step count.
/// </summary>
internal readonly record struct DecalWindow(Vector3 Origin, Vector3 StepX, Vector3 StepY, Vector3 StepZ, float HalfX, float HalfY, float Near, float Far)
{
    /// <summary>True when texel i is inside the window; its point across either way.</summary>
    public bool Test(TexelMap map, int i, out float x, out float y)
    {
        var q = Origin + StepX * map.X[i] + StepY * map.Y[i] + StepZ * map.Z[i];
        (x, y) = (q.X, q.Y);
        return q.Z >= Near && q.Z <= Far && MathF.Abs(q.X) <= HalfX && MathF.Abs(q.Y) <= HalfY;
    }

    /// <summary>Tests eight texels from i at once: all bits set in the lanes inside, and the points across.</summary>
    public (Vector256<float> Inside, Vector256<float> X, Vector256<float> Y) Test8(TexelMap map, int i)
    {
        var fx = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.X), (nuint)i));
        var fy = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Y), (nuint)i));
        var fz = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Z), (nuint)i));
        var x = Vector256.Create(Origin.X) + fx * StepX.X + fy * StepY.X + fz * StepZ.X;
        var y = Vector256.Create(Origin.Y) + fx * StepX.Y + fy * StepY.Y + fz * StepZ.Y;
        var z = Vector256.Create(Origin.Z) + fx * StepX.Z + fy * StepY.Z + fz * StepZ.Z;
        var inside = Vector256.GreaterThanOrEqual(z, Vector256.Create(Near)) & Vector256.LessThanOrEqual(z, Vector256.Create(Far))
            & Vector256.LessThanOrEqual(Vector256.Abs(x), Vector256.Create(HalfX)) & Vector256.LessThanOrEqual(Vector256.Abs(y), Vector256.Create(HalfY));
        return (inside, x, y);
    }
}
