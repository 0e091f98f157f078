using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Restomod.Engine.Rendering;
using Laws8 = Restomod.Engine.Painting.LaneLaws<System.Runtime.Intrinsics.Vector256<float>, System.Runtime.Intrinsics.Vector256<uint>>;

namespace Restomod.Engine.Painting;

/// <summary>
/// Lays a decal's picture over the texels of a map inside its window that face the projector: a bilinear sample of
/// the picture, clamped to its edges, laid with its alpha times the strength.
/// </summary>
/// <remarks>
/// The eight-texel form does the same arithmetic as the one-texel form, lane by lane and in the same order, so both
/// give the same pixels.
/// </remarks>
internal readonly partial struct DecalLayer
{
    private readonly DecalWindow window;
    private readonly byte[] pixels;
    private readonly int width;
    private readonly int height;
    // A point across the window in picture texels: x × toTexels + offset, one map per axis.
    private readonly Vector2 toTexels;
    private readonly Vector2 offset;
    private readonly float strength;
    private readonly Vector3 objectForward;

    /// <summary>Creates the layer of a picture.</summary>
    /// <param name="window">The projector's window in the map's steps.</param>
    /// <param name="picture">The decal picture, straight RGBA.</param>
    /// <param name="scale">The picture's size across the window; a negative size mirrors it.</param>
    /// <param name="strength">The strength of a fully opaque sample.</param>
    /// <param name="objectForward">The projector's forward axis in the map's object space.</param>
    public DecalLayer(DecalWindow window, Texture2D picture, Vector2 scale, float strength, Vector3 objectForward)
    {
        this.window = window;
        pixels = picture.RawPixels;
        width = picture.Width;
        height = picture.Height;
        toTexels = new Vector2(width / scale.X, height / scale.Y);
        offset = new Vector2(width * 0.5f - 0.5f, height * 0.5f - 0.5f);
        this.strength = strength;
        this.objectForward = objectForward;
    }

    /// <summary>Lays the picture over texel i of the map when it is inside the window and faces the projector.</summary>
    private void Lay(TexelMap map, int i, in PaintCanvas canvas)
    {
        if (!window.Test(map, i, out var x, out var y) || !Faces(map.PackedNormals[i]))
            return;
        var sample = Sample(x * toTexels.X + offset.X, y * toTexels.Y + offset.Y);
        canvas.Over(map.Texels[i], sample.X, sample.Y, sample.Z, strength * sample.W * (1f / 255f));
    }

    /// <summary>Lays the picture over the texels of the map from start to end (not included), eight at a time or one by
    /// one; both give the same pixels.</summary>
    public void LayRun(TexelMap map, int start, int end, in PaintCanvas canvas, bool inEights)
    {
        var i = start;
        if (inEights)
            i = LayEights(map, start, end, canvas);
        for (; i < end; i++)
            Lay(map, i, canvas);
    }

    // One body for the whole run: the block's constants are set up once and kept in registers, and inlined into a
    // caller's loop (which profile-guided compilation does through the workers' job) it would spend the inliner's
    // budget before the blend, whose call keeps every vector of the block on the stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int LayEights(TexelMap map, int start, int end, in PaintCanvas canvas)
    {
        var i = start;
        for (; i + 8 <= end; i += 8)
            Lay8(map, i, canvas);
        return i;
    }

    /// <summary>Lays the picture over the eight texels of the map from i, as <see cref="Lay"/> does one by one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Lay8(TexelMap map, int i, in PaintCanvas canvas)
    {
        var (inside, x, y) = window.Test<Vector256<float>, Vector256<uint>>(map, i);
        if (inside == Vector256<float>.Zero)
            return;
        var laid = inside & Faces8(map, i);
        if (laid == Vector256<float>.Zero)
            return;
        var (r, g, b, a) = Sample8(x * toTexels.X + Vector256.Create(offset.X), y * toTexels.Y + Vector256.Create(offset.Y));
        var s = Vector256.MinNative(Vector256.Create(strength) * a * (1f / 255f), Vector256<float>.One) & laid;
        canvas.Over8(map.Texels.AsSpan(i, 8), s, r, g, b);
    }

    private bool Faces(ushort code)
    {
        // Code 0 stands for no normal: such a texel faces nothing.
        var (x, y, z) = OctahedralNormal.Unfold127(code);
        return code != 0 && x * objectForward.X + y * objectForward.Y + z * objectForward.Z < 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<float> Faces8(TexelMap map, int i)
    {
        var codes = Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.PackedNormals), (nuint)i);
        // Eight neighbours of a smooth panel often share one normal code: it is tested once.
        var one = codes.ToScalar();
        if (codes == Vector128.Create(one))
            return Faces(one) ? Vector256<float>.AllBitsSet : Vector256<float>.Zero;
        var wide = PaintGeometry.WidenToInt(codes);
        var (x, y, z) = OctahedralNormal.Unfold127(wide);
        var dot = Vector256.ConvertToSingle(x) * objectForward.X + Vector256.ConvertToSingle(y) * objectForward.Y
            + Vector256.ConvertToSingle(z) * objectForward.Z;
        return Vector256.LessThan(dot, Vector256<float>.Zero) & ~Vector256.Equals(wide, Vector256<int>.Zero).AsSingle();
    }

    /// <summary>The bilinear sample at (u, v) in picture texels (texel centres on whole numbers), clamped to the
    /// edges, as straight RGBA from 0 to 255.</summary>
    private Vector4 Sample(float u, float v)
    {
        var fx = Math.Clamp(u, 0f, width - 1);
        var fy = Math.Clamp(v, 0f, height - 1);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(x0 + 1, width - 1);
        var y1 = Math.Min(y0 + 1, height - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Vector4.Lerp(Texel(y0 * width + x0), Texel(y0 * width + x1), tx);
        var top = Vector4.Lerp(Texel(y1 * width + x0), Texel(y1 * width + x1), tx);
        return Vector4.Lerp(bottom, top, ty);
    }

    private Vector4 Texel(int index)
    {
        // The texel's four bytes widened in one register: the same values as one float per byte.
        var word = MemoryMarshal.Read<uint>(pixels.AsSpan(index * 4, 4));
        var bytes = Vector128.CreateScalarUnsafe(word).AsByte();
        return Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32()).AsVector4();
    }

    /// <summary>Eight bilinear samples at once, one channel per vector, as <see cref="Sample"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (Vector256<float> R, Vector256<float> G, Vector256<float> B, Vector256<float> A) Sample8(Vector256<float> u, Vector256<float> v)
    {
        var (x0w, y0w, x1w, y1w, weights) = Laws8.Corners(u, v, width, height);
        var (x0, y0, x1) = (x0w.AsInt32(), y0w.AsInt32(), x1w.AsInt32());
        ref var texels = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetArrayDataReference(pixels));
        Vector256<uint> c00, c10, c01, c11;
        if (InOneRowWindow(x0, x1, y0, out var row, out var first))
        {
            // Every lane reads one row of the picture and the next within eight texels: two loads and a shuffle per
            // corner instead of eight loads.
            var bottom = Vector256.LoadUnsafe(ref texels, (nuint)(row * width + first));
            var top = Vector256.LoadUnsafe(ref texels, (nuint)(Math.Min(row + 1, height - 1) * width + first));
            var at0 = Vector256.Max(x0 - Vector256.Create(first), Vector256<int>.Zero).AsUInt32();
            var at1 = Vector256.Max(x1 - Vector256.Create(first), Vector256<int>.Zero).AsUInt32();
            (c00, c10) = (Avx2.PermuteVar8x32(bottom, at0), Avx2.PermuteVar8x32(bottom, at1));
            (c01, c11) = (Avx2.PermuteVar8x32(top, at0), Avx2.PermuteVar8x32(top, at1));
        }
        else
        {
            (c00, c10, c01, c11) = Laws8.GatherCorners(ref texels, width, x0w, y0w, x1w, y1w);
        }
        return Laws8.Samples(c00, c10, c01, c11, weights);
    }

    /// <summary>
    /// True when every lane samples the same row of the picture and columns within eight texels from first, and the
    /// processor can shuffle across a whole vector. Lanes not wanted take part too: they only make a block at the rim
    /// of the decal take the general path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool InOneRowWindow(Vector256<int> x0, Vector256<int> x1, Vector256<int> y0, out int row, out int first)
    {
        row = y0.ToScalar();
        first = 0;
        if (!Avx2.IsSupported || width < 8 || y0 != Vector256.Create(row))
            return false;
        first = Math.Min(Least(x0), width - 8);
        return Greatest(x1) - first < 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Least(Vector256<int> lanes)
    {
        var half = Vector128.Min(lanes.GetLower(), lanes.GetUpper());
        half = Vector128.Min(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
        return Math.Min(half.ToScalar(), half.GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Greatest(Vector256<int> lanes)
    {
        var half = Vector128.Max(lanes.GetLower(), lanes.GetUpper());
        half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
        return Math.Max(half.ToScalar(), half.GetElement(1));
    }
}
