using System.Numerics;
using System.Runtime.CompilerServices;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

/// <summary>
/// The painting laws worked on a vector of lanes at once, written once for every width: <typeparamref name="TF"/> is
/// <c>Vector256&lt;float&gt;</c> or <c>Vector512&lt;float&gt;</c>, <typeparamref name="TU"/> the vector of words of
/// as many lanes. Each law does the arithmetic of its one-texel reference, lane by lane and in the same order, so both
/// give the same bytes: <see cref="Over"/> that of <see cref="PaintCanvas.Over"/>, <see cref="Wipe"/> that of
/// <see cref="PaintCanvas.Wipe"/>, <see cref="Falloff"/> that of the round dab's one-entry falloff, and
/// <see cref="Bilinear"/> that of a decal's one-texel sample.
/// </summary>
/// <remarks>Written in the operations of <see cref="Lanes"/>; every law is inlined into the loop that calls it, which
/// keeps its vectors in registers.</remarks>
internal static class LaneLaws<TF, TU>
    where TF : struct
    where TU : struct
{
    /// <summary>The colour's bytes, without alpha, of a texel that takes it outright, rounded as
    /// <see cref="PaintCanvas.Over"/> rounds them: worked out once per colour rather than per block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU ColourBytes(TF r255, TF g255, TF b255)
    {
        var half = Float<TF>(0.5f);
        return Or(Or(ToWord<TF, TU>(Add(r255, half)), ShiftLeft(ToWord<TF, TU>(Add(g255, half)), 8)), ShiftLeft(ToWord<TF, TU>(Add(b255, half)), 16));
    }

    /// <summary>The texels after a straight colour, on the byte scale, is painted over them at the lanes' strengths;
    /// lanes outside <paramref name="active"/> may hold anything.</summary>
    /// <param name="old">The texels before.</param>
    /// <param name="strength">The strength of each lane, at most 1.</param>
    /// <param name="active">All bits set in the lanes of strength above 0.</param>
    /// <param name="r255">Red of each lane's colour.</param>
    /// <param name="g255">Green of each lane's colour.</param>
    /// <param name="b255">Blue of each lane's colour.</param>
    /// <param name="colour">The colour's bytes, from <see cref="ColourBytes"/>.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Over(TU old, TF strength, TU active, TF r255, TF g255, TF b255, TU colour)
    {
        var one = Float<TF>(1f);
        var half = Float<TF>(0.5f);
        var oldAlpha = ToFloat<TU, TF>(ShiftRight(old, 24));
        // Nothing of the old colour shows through: the texel takes the brush colour and the strength as coverage.
        var direct = Or(Equal<TF, TU>(oldAlpha, Float<TF>(0f)), Equal<TF, TU>(strength, one));
        var plain = Or(colour, ShiftLeft(ToWord<TF, TU>(Add(Multiply(strength, Float<TF>(255f)), half)), 24));
        if (AllSet(Or(direct, Not(active))))
            return plain;
        var keep = Multiply(Multiply(oldAlpha, Float<TF>(1f / 255f)), Subtract(one, strength));
        var alpha = Add(strength, keep);
        var inverse = Divide(one, alpha);
        var r = Mixed(r255, strength, Channel(old, 0), keep, inverse);
        var g = Mixed(g255, strength, Channel(old, 8), keep, inverse);
        var b = Mixed(b255, strength, Channel(old, 16), keep, inverse);
        var a = Rounded(Add(Multiply(alpha, Float<TF>(255f)), half));
        return Select(direct, plain, Or(Or(r, ShiftLeft(g, 8)), Or(ShiftLeft(b, 16), ShiftLeft(a, 24))));
    }

    /// <summary>The texels after coverage is taken away from them at the lanes' strengths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TU Wipe(TU old, TF strength)
    {
        var oldAlpha = ToFloat<TU, TF>(ShiftRight(old, 24));
        var a = ToWord<TF, TU>(Add(Multiply(oldAlpha, Subtract(Float<TF>(1f), strength)), Float<TF>(0.5f)));
        return Or(And(old, Word<TU>(0x00FFFFFFu)), ShiftLeft(a, 24));
    }

    /// <summary>
    /// A round dab's strengths of the map's entries from <paramref name="i"/> on, from their positions; lanes outside
    /// the radius, and those outside <paramref name="within"/> when <paramref name="masked"/>, are zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Falloff(in Sphere sphere, TexelMap map, int i, bool masked, TU within)
    {
        var dx = Subtract(Add(sphere.OriginX, Multiply(Steps<TF>(map.X, i), sphere.StepX)), sphere.CenterX);
        var dy = Subtract(Add(sphere.OriginY, Multiply(Steps<TF>(map.Y, i), sphere.StepY)), sphere.CenterY);
        var dz = Subtract(Add(sphere.OriginZ, Multiply(Steps<TF>(map.Z, i), sphere.StepZ)), sphere.CenterZ);
        var distanceSquared = Add(Add(Multiply(dx, dx), Multiply(dy, dy)), Multiply(dz, dz));
        var inside = LessOrEqual<TF, TU>(distanceSquared, sphere.Limit);
        if (masked)
            inside = And(inside, within);
        if (None(inside))
            return default;
        var hard = LessOrEqual<TF, TU>(distanceSquared, sphere.Hard);
        // Most blocks of a large dab lie wholly in its hard core, where the falloff needs no square root.
        if (AllSet(Or(hard, Not(inside))))
            return Keep(sphere.Full, inside);
        var soft = Multiply(Multiply(sphere.Full, Subtract(sphere.Edge, Sqrt(distanceSquared))), sphere.Softness);
        return Keep(Select(hard, sphere.Full, soft), inside);
    }

    /// <summary>
    /// Where the lanes' bilinear samples of a picture fall: the picture point of each lane held inside the picture, the
    /// corners' columns and rows (the next held at the last), and the weights, as a decal's one-texel sample takes them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (TU X0, TU Y0, TU X1, TU Y1, Weights W) Corners(TF u, TF v, int width, int height)
    {
        var (lastX, lastY) = (Word<TU>((uint)(width - 1)), Word<TU>((uint)(height - 1)));
        var fx = Clamp(u, Float<TF>(0f), ToFloat<TU, TF>(lastX));
        var fy = Clamp(v, Float<TF>(0f), ToFloat<TU, TF>(lastY));
        var (x0, y0) = (ToWord<TF, TU>(fx), ToWord<TF, TU>(fy));
        var x1 = Min(AddWords(x0, Word<TU>(1)), lastX);
        var y1 = Min(AddWords(y0, Word<TU>(1)), lastY);
        var (tx, ty) = (Subtract(fx, ToFloat<TU, TF>(x0)), Subtract(fy, ToFloat<TU, TF>(y0)));
        return (x0, y0, x1, y1, new Weights(tx, Subtract(Float<TF>(1f), tx), ty, Subtract(Float<TF>(1f), ty)));
    }

    /// <summary>The four corners' texels of each lane, read one by one from the picture of this width.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (TU C00, TU C10, TU C01, TU C11) GatherCorners(ref uint texels, int width, TU x0, TU y0, TU x1, TU y1)
    {
        var (row0, row1) = (MultiplyWords(y0, (uint)width), MultiplyWords(y1, (uint)width));
        return (Gather(ref texels, AddWords(row0, x0)), Gather(ref texels, AddWords(row0, x1)),
            Gather(ref texels, AddWords(row1, x0)), Gather(ref texels, AddWords(row1, x1)));
    }

    /// <summary>The lanes' samples, one channel per vector, from their corners and weights.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (TF R, TF G, TF B, TF A) Samples(TU c00, TU c10, TU c01, TU c11, in Weights w) =>
        (Bilinear(c00, c10, c01, c11, 0, w), Bilinear(c00, c10, c01, c11, 8, w), Bilinear(c00, c10, c01, c11, 16, w), Bilinear(c00, c10, c01, c11, 24, w));

    /// <summary>One channel of the bilinear blend of four corners, each lerp as
    /// <see cref="Vector4.Lerp(Vector4, Vector4, float)"/> does it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Bilinear(TU c00, TU c10, TU c01, TU c11, int shift, in Weights w) =>
        Lerp(Lerp(Channel(c00, shift), Channel(c10, shift), w.X, w.RestX), Lerp(Channel(c01, shift), Channel(c11, shift), w.X, w.RestX), w.Y, w.RestY);

    /// <summary>The byte of each texel from <paramref name="shift"/> on, as a float.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TF Channel(TU texel, int shift) =>
        ToFloat<TU, TF>(shift == 24 ? ShiftRight(texel, 24) : And(ShiftRight(texel, shift), Word<TU>(0xFFu)));

    /// <summary>As <see cref="Vector4.Lerp(Vector4, Vector4, float)"/>, with 1 - amount worked out once for every channel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TF Lerp(TF from, TF to, TF amount, TF rest) => MultiplyAdd(from, rest, Multiply(to, amount));

    /// <summary>A channel of the painted colour and the one under it, mixed by their coverage, as a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TU Mixed(TF brush255, TF strength, TF old255, TF keep, TF inverse) =>
        Rounded(Add(Multiply(Add(Multiply(brush255, strength), Multiply(old255, keep)), inverse), Float<TF>(0.5f)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TU Rounded(TF value) => Min(ToWord<TF, TU>(value), Word<TU>(255));

    /// <summary>The bilinear weights of the lanes' samples: the fractions across and 1 minus each.</summary>
    public readonly record struct Weights(TF X, TF RestX, TF Y, TF RestY);

    /// <summary>A round dab's figures and the map's origin and steps, one per lane, in the map's object units.</summary>
    public readonly struct Sphere(TexelMap map, Vector3 objectCenter, float radius, float radiusSquared, float hardSquared, float strength, float softness)
    {
        public readonly TF OriginX = Float<TF>(map.Origin.X);
        public readonly TF OriginY = Float<TF>(map.Origin.Y);
        public readonly TF OriginZ = Float<TF>(map.Origin.Z);
        public readonly TF StepX = Float<TF>(map.Step.X);
        public readonly TF StepY = Float<TF>(map.Step.Y);
        public readonly TF StepZ = Float<TF>(map.Step.Z);
        public readonly TF CenterX = Float<TF>(objectCenter.X);
        public readonly TF CenterY = Float<TF>(objectCenter.Y);
        public readonly TF CenterZ = Float<TF>(objectCenter.Z);
        public readonly TF Limit = Float<TF>(radiusSquared);
        public readonly TF Hard = Float<TF>(hardSquared);
        public readonly TF Full = Float<TF>(strength);
        public readonly TF Edge = Float<TF>(radius);
        public readonly TF Softness = Float<TF>(softness);
    }
}
