using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

/// <summary>
/// A decal projector's window in the steps of a map: a texel's point in the turned square is the origin's image plus
/// each axis's step image times its step count.
/// </summary>
internal readonly struct DecalWindow
{
    // Kept as single numbers, which the eight-texel test broadcasts straight from memory.
    private readonly float originX, originY, originZ;
    private readonly float xX, xY, xZ;
    private readonly float yX, yY, yZ;
    private readonly float zX, zY, zZ;
    private readonly float halfX, halfY, near, far;

    /// <summary>Creates the window from the images of the map's origin and of one step along each axis.</summary>
    public DecalWindow(Vector3 origin, Vector3 stepX, Vector3 stepY, Vector3 stepZ, float halfX, float halfY, float near, float far)
    {
        (originX, originY, originZ) = (origin.X, origin.Y, origin.Z);
        (xX, xY, xZ) = (stepX.X, stepX.Y, stepX.Z);
        (yX, yY, yZ) = (stepY.X, stepY.Y, stepY.Z);
        (zX, zY, zZ) = (stepZ.X, stepZ.Y, stepZ.Z);
        (this.halfX, this.halfY, this.near, this.far) = (halfX, halfY, near, far);
    }

    /// <summary>True when texel i is inside the window; its point across either way.</summary>
    public bool Test(TexelMap map, int i, out float x, out float y)
    {
        float fx = map.X[i], fy = map.Y[i], fz = map.Z[i];
        x = originX + fx * xX + fy * yX + fz * zX;
        y = originY + fx * xY + fy * yY + fz * zY;
        var z = originZ + fx * xZ + fy * yZ + fz * zZ;
        return z >= near && z <= far && MathF.Abs(x) <= halfX && MathF.Abs(y) <= halfY;
    }

    /// <summary>Tests eight texels from i at once, as <see cref="Test"/> does one by one: all bits set in the lanes
    /// inside, and the points across.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (Vector256<float> Inside, Vector256<float> X, Vector256<float> Y) Test8(TexelMap map, int i)
    {
        var fx = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.X), (nuint)i));
        var fy = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Y), (nuint)i));
        var fz = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Z), (nuint)i));
        var x = Vector256.Create(originX) + fx * xX + fy * yX + fz * zX;
        var y = Vector256.Create(originY) + fx * xY + fy * yY + fz * zY;
        var z = Vector256.Create(originZ) + fx * xZ + fy * yZ + fz * zZ;
        var inside = Vector256.GreaterThanOrEqual(z, Vector256.Create(near)) & Vector256.LessThanOrEqual(z, Vector256.Create(far))
            & Vector256.LessThanOrEqual(Vector256.Abs(x), Vector256.Create(halfX)) & Vector256.LessThanOrEqual(Vector256.Abs(y), Vector256.Create(halfY));
        return (inside, x, y);
    }

    /// <summary>Tests sixteen texels from i at once, as <see cref="Test"/> does one by one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (Vector512<float> Inside, Vector512<float> X, Vector512<float> Y) Test16(TexelMap map, int i)
    {
        var fx = PaintGeometry.Widen(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.X), (nuint)i));
        var fy = PaintGeometry.Widen(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Y), (nuint)i));
        var fz = PaintGeometry.Widen(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Z), (nuint)i));
        var x = Vector512.Create(originX) + fx * xX + fy * yX + fz * zX;
        var y = Vector512.Create(originY) + fx * xY + fy * yY + fz * zY;
        var z = Vector512.Create(originZ) + fx * xZ + fy * yZ + fz * zZ;
        var inside = Vector512.GreaterThanOrEqual(z, Vector512.Create(near)) & Vector512.LessThanOrEqual(z, Vector512.Create(far))
            & Vector512.LessThanOrEqual(Vector512.Abs(x), Vector512.Create(halfX)) & Vector512.LessThanOrEqual(Vector512.Abs(y), Vector512.Create(halfY));
        return (inside, x, y);
    }
}
