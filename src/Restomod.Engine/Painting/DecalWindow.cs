using System.Numerics;
using System.Runtime.CompilerServices;
using static Restomod.Engine.Painting.Lanes;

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

    /// <summary>Tests eight or sixteen texels from i at once, as <see cref="Test"/> does one by one: all bits set in
    /// the lanes inside, and the points across.</summary>
    /// <typeparam name="TF">Eight or sixteen floats (see <see cref="Lanes"/>).</typeparam>
    /// <typeparam name="TU">As many words.</typeparam>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (TF Inside, TF X, TF Y) Test<TF, TU>(TexelMap map, int i)
        where TF : struct
        where TU : struct
    {
        var (fx, fy, fz) = (Steps<TF>(map.X, i), Steps<TF>(map.Y, i), Steps<TF>(map.Z, i));
        var x = Across(originX, fx, xX, fy, yX, fz, zX);
        var y = Across(originY, fx, xY, fy, yY, fz, zY);
        var z = Across(originZ, fx, xZ, fy, yZ, fz, zZ);
        var inside = And(And(LessOrEqual<TF, TU>(Float<TF>(near), z), LessOrEqual<TF, TU>(z, Float<TF>(far))),
            And(LessOrEqual<TF, TU>(Abs(x), Float<TF>(halfX)), LessOrEqual<TF, TU>(Abs(y), Float<TF>(halfY))));
        return (Unsafe.BitCast<TU, TF>(inside), x, y);
    }

    /// <summary>origin + fx × a + fy × b + fz × c per lane, in that order, as <see cref="Test"/> adds them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TF Across<TF>(float origin, TF fx, float a, TF fy, float b, TF fz, float c)
        where TF : struct =>
        Add(Add(Add(Float<TF>(origin), Multiply(fx, Float<TF>(a))), Multiply(fy, Float<TF>(b))), Multiply(fz, Float<TF>(c)));
}
