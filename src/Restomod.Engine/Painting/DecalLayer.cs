using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// Lays a decal's picture over the texels of a map inside its window that face the projector: a bilinear sample of
/// the picture, clamped to its edges, laid with its alpha times the strength.
/// </summary>
/// <remarks>
/// The one-texel form (<see cref="Lay"/>, <see cref="Faces(ushort)"/>, <see cref="Sample"/>) is the reference; the
/// blocks of eight or sixteen texels (<c>DecalLayer.Blocks.cs</c>) do its arithmetic lane by lane and in the same
/// order, so every width gives the same pixels.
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

    /// <summary>Lays the picture over the texels of the map from start to end (not included), in blocks as wide as the
    /// lanes say, the rest one by one; every width gives the same pixels.</summary>
    public void LayRun(TexelMap map, int start, int end, in PaintCanvas canvas, PaintLanes lanes)
    {
        var i = lanes switch
        {
            PaintLanes.Eight => LayBlocks<Vector256<float>, Vector256<uint>>(map, start, end, canvas),
            PaintLanes.Sixteen => LayBlocks<Vector512<float>, Vector512<uint>>(map, start, end, canvas),
            _ => start,
        };
        for (; i < end; i++)
            Lay(map, i, canvas);
    }

    private int LayBlocks<TF, TU>(TexelMap map, int start, int end, in PaintCanvas canvas)
        where TF : struct
        where TU : struct
    {
        var samples = new LaidSamples<TF, TU>(this, map);
        return canvas.BlendBlocks<TF, TU, PaintCanvas.OverBlend<TF, TU>, LaidSamples<TF, TU>>(map.Texels, start, end, ref samples);
    }

    /// <summary>The colour and strength the picture lays over each block, as <see cref="Samples"/> gives them.</summary>
    private readonly struct LaidSamples<TF, TU>(DecalLayer layer, TexelMap map) : PaintCanvas.IBlockSource<TF, TU, PaintCanvas.OverBlend<TF, TU>>
        where TF : struct
        where TU : struct
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next(int i, out TF strength, out PaintCanvas.OverBlend<TF, TU> blend)
        {
            if (!layer.Samples<TF, TU>(map, i, Lanes.Not(default(TU)), out strength, out var r, out var g, out var b))
            {
                blend = default;
                return false;
            }
            blend = new(r, g, b);
            return true;
        }
    }

    private bool Faces(ushort code)
    {
        // Code 0 stands for no normal: such a texel faces nothing.
        var (x, y, z) = OctahedralNormal.Unfold127(code);
        return code != 0 && x * objectForward.X + y * objectForward.Y + z * objectForward.Z < 0f;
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
}
