using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

internal readonly partial struct DecalLayer
{
    /// <summary>
    /// The colour and strength the picture lays over each texel of the block of the map from i, eight or sixteen wide
    /// (<typeparamref name="TF"/> floats and <typeparamref name="TU"/> words of that width, see <see cref="Lanes"/>),
    /// as <see cref="Lay"/> works them out one by one: zero strength in the lanes outside the window, facing away or
    /// not in <paramref name="wanted"/>. False, with nothing sampled, when no lane is laid.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Samples<TF, TU>(TexelMap map, int i, TU wanted, out TF s, out TF r, out TF g, out TF b)
        where TF : struct
        where TU : struct
    {
        (s, r, g, b) = (default, default, default, default);
        var (inside, x, y) = window.Test<TF, TU>(map, i);
        var laid = And(Unsafe.BitCast<TF, TU>(inside), wanted);
        if (None(laid))
            return false;
        laid = And(laid, Faces<TF, TU>(map, i));
        if (None(laid))
            return false;
        (r, g, b, var a) = Sample<TF, TU>(Add(Multiply(x, Float<TF>(toTexels.X)), Float<TF>(offset.X)), Add(Multiply(y, Float<TF>(toTexels.Y)), Float<TF>(offset.Y)));
        s = Keep(Smaller(Multiply(Multiply(Float<TF>(strength), a), Float<TF>(1f / 255f)), Float<TF>(1f)), laid);
        return true;
    }

    /// <summary>All bits set in the lanes of the block from i whose texel faces the projector, as <see cref="Faces(ushort)"/>
    /// tells one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TU Faces<TF, TU>(TexelMap map, int i)
        where TF : struct
        where TU : struct
    {
        var codes = Widened<TU>(map.PackedNormals, i);
        // Neighbours of a smooth panel often share one normal code: it is tested once.
        var one = Element(codes, 0);
        if (AllSet(Equal<TU, TU>(codes, Word<TU>(one))))
            return Faces((ushort)one) ? Not(default(TU)) : default;
        return FacesEach<TF, TU>(codes);
    }

    /// <summary><see cref="Faces{TF, TU}"/> of a block whose codes differ, each unfolded.</summary>
    // Out of the block's body, as the sample's gathers are: the compiler inlines into one body only so many
    // temporaries, and those of the unfolding would leave the blend's operations as calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private TU FacesEach<TF, TU>(TU codes)
        where TF : struct
        where TU : struct
    {
        var (x, y, z) = OctahedralNormal.Unfold127(codes);
        var dot = Add(Add(Multiply(ToFloat<TU, TF>(x), Float<TF>(objectForward.X)), Multiply(ToFloat<TU, TF>(y), Float<TF>(objectForward.Y))),
            Multiply(ToFloat<TU, TF>(z), Float<TF>(objectForward.Z)));
        return And(LessThan<TF, TU>(dot, default), Not(Equal<TU, TU>(codes, default)));
    }

    /// <summary>The bilinear samples of the lanes at (u, v), one channel per vector, as <see cref="Sample"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (TF R, TF G, TF B, TF A) Sample<TF, TU>(TF u, TF v)
        where TF : struct
        where TU : struct
    {
        var (x0, y0, x1, y1, weights) = LaneLaws<TF, TU>.Corners(u, v, width, height);
        ref var texels = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetArrayDataReference(pixels));
        TU c00, c10, c01, c11;
        if (InTwoRowWindow(x0, x1, y0, out var row, out var first))
        {
            // Every lane reads a row of the picture or the next, within a vector's width of texels: a load per row and
            // a shuffle per corner instead of a load per lane and corner.
            var row0 = Read<TU, uint>(ref texels, row * width + first);
            var row1 = Read<TU, uint>(ref texels, Math.Min(row + 1, height - 1) * width + first);
            var at0 = SubtractWords(x0, Word<TU>((uint)first));
            var at1 = SubtractWords(x1, Word<TU>((uint)first));
            var lower = Equal<TU, TU>(y0, Word<TU>((uint)row));
            if (AllSet(lower))
            {
                (c00, c10, c01, c11) = (Permute(row0, at0), Permute(row0, at1), Permute(row1, at0), Permute(row1, at1));
            }
            else
            {
                var row2 = Read<TU, uint>(ref texels, Math.Min(row + 2, height - 1) * width + first);
                c00 = Select(lower, Permute(row0, at0), Permute(row1, at0));
                c10 = Select(lower, Permute(row0, at1), Permute(row1, at1));
                c01 = Select(lower, Permute(row1, at0), Permute(row2, at0));
                c11 = Select(lower, Permute(row1, at1), Permute(row2, at1));
            }
        }
        else
        {
            (c00, c10, c01, c11) = GatheredCorners<TF, TU>(ref texels, x0, y0, x1, y1);
        }
        return LaneLaws<TF, TU>.Samples(c00, c10, c01, c11, weights);
    }

    /// <summary>The corners' texels of lanes that sample the picture wider apart than <see cref="InTwoRowWindow"/>
    /// takes, read one by one.</summary>
    // Out of the block's body: only blocks at the picture's rim, or shrinking it, read so.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (TU C00, TU C10, TU C01, TU C11) GatheredCorners<TF, TU>(ref uint texels, TU x0, TU y0, TU x1, TU y1)
        where TF : struct
        where TU : struct =>
        LaneLaws<TF, TU>.GatherCorners(ref texels, width, x0, y0, x1, y1);

    /// <summary>
    /// True when every lane samples one of two neighbouring rows of the picture from <paramref name="row"/>, and
    /// columns within a vector's width from <paramref name="first"/>: eight neighbours of a map's cell row most often
    /// sample one row of the picture, sixteen (two cell rows) two. Lanes not wanted take part too: they only make a
    /// block at the rim of the decal take the general path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool InTwoRowWindow<TU>(TU x0, TU x1, TU y0, out int row, out int first)
        where TU : struct
    {
        var lanes = Count<TU>();
        row = Least(y0);
        first = 0;
        if (width < lanes || !AllBelow(SubtractWords(y0, Word<TU>((uint)row)), 2))
            return false;
        first = Math.Min(Least(x0), width - lanes);
        return AllBelow(SubtractWords(x1, Word<TU>((uint)first)), (uint)lanes);
    }
}
