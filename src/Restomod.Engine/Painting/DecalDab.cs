using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// A projected picture: the texels inside the projector's box that face it take bilinear samples of the decal texture,
/// laid over them with the sample's alpha times the strength.
/// </summary>
/// <remarks>
/// The projector looks along its forward axis (+z of its rotation). Its box spans ±|scale| / 2 across, turned by the
/// angle about the forward axis, and reaches from <c>-depth</c> to <c>1 + depth</c> along it, so it finds the surface
/// whether the point was submitted on the surface or one unit in front of it. Dabs are pooled by the host's painting
/// service, as round dabs are.
/// </remarks>
internal sealed class DecalDab : PaintCommand
{
    /// <summary>The distance in front of the surface that a submitted point may stand.</summary>
    internal const float StandOff = 1f;

    private Vector3 position;
    private Quaternion rotation;
    private Vector2 scale;
    private float angleDegrees;
    private float depth;
    private float strength;
    private Texture2D texture = null!;

    /// <summary>True from <see cref="Set"/> until the service takes the dab back.</summary>
    internal bool InUse { get; private set; }

    /// <summary>Gives the dab its figures for one use.</summary>
    internal DecalDab Set(Vector3 dabPosition, Quaternion dabRotation, Vector2 dabScale, float dabAngleDegrees, float dabDepth, float dabStrength,
        Texture2D picture)
    {
        (position, rotation, scale, angleDegrees, depth, strength, texture) = (dabPosition, dabRotation, dabScale, dabAngleDegrees, dabDepth, dabStrength, picture);
        InUse = true;
        return this;
    }

    /// <summary>Ends the use: the dab lets go of its picture.</summary>
    internal void Return()
    {
        InUse = false;
        texture = null!;
    }

    internal override void Apply(PaintSurface surface, in PaintCanvas canvas, ReadOnlySpan<PaintCommand> joined)
    {
        var map = surface.Map;
        var halfX = MathF.Abs(scale.X) * 0.5f;
        var halfY = MathF.Abs(scale.Y) * 0.5f;
        if (map is null || halfX <= 0f || halfY <= 0f || strength <= 0f)
            return;
        var near = -depth;
        var far = StandOff + depth;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var across = MathF.Sqrt(halfX * halfX + halfY * halfY);
        var boxCenter = position + forward * ((near + far) * 0.5f);
        var boxHalf = PaintGeometry.AbsTransform(new Vector3(across, across, (far - near) * 0.5f), Matrix4x4.CreateFromQuaternion(rotation));
        var worldToLocal = surface.Transform.WorldToLocal;
        var (min, max) = PaintGeometry.ToObjectBox(boxCenter, boxHalf, worldToLocal);
        if (!map.CellRange(min, max, out var cells))
            return;

        // The steps of a texel's position straight to the projector's turned square in one affine map: the origin's
        // image plus each axis's step image times the step count. Facing is tested on object-space normals against
        // the forward axis carried back through the inverse transpose; the sign needs no unit normal.
        var radians = angleDegrees * (MathF.PI / 180f);
        var toProjector = surface.Transform.LocalToWorld * Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateRotationZ(-radians);
        var window = new Window(
            Vector3.Transform(map.Origin, toProjector),
            Vector3.TransformNormal(new Vector3(map.Step.X, 0f, 0f), toProjector),
            Vector3.TransformNormal(new Vector3(0f, map.Step.Y, 0f), toProjector),
            Vector3.TransformNormal(new Vector3(0f, 0f, map.Step.Z), toProjector),
            halfX, halfY, near, far);
        var objectForward = Vector3.TransformNormal(forward, worldToLocal);
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                var (start, end) = map.CellRun(cells.X0, cells.X1, y, z);
                var i = start;
                if (Vector256.IsHardwareAccelerated)
                {
                    for (; i + 8 <= end; i += 8)
                    {
                        var (inside, qx, qy) = window.Test8(map, i);
                        while (inside != 0)
                        {
                            var lane = BitOperations.TrailingZeroCount(inside);
                            inside &= inside - 1;
                            Lay(map, i + lane, qx.GetElement(lane), qy.GetElement(lane), objectForward, canvas);
                        }
                    }
                }
                for (; i < end; i++)
                {
                    if (window.Test(map, i, out var qx, out var qy))
                        Lay(map, i, qx, qy, objectForward, canvas);
                }
            }
        }
    }

    /// <summary>Lays the picture's sample over one texel inside the window, when the texel faces the projector.</summary>
    private void Lay(TexelMap map, int i, float x, float y, Vector3 objectForward, in PaintCanvas canvas)
    {
        if (Vector3.Dot(OctahedralNormal.Unfold(map.PackedNormals[i]), objectForward) >= 0f)
            return;
        var sample = Sample(texture.RawPixels, texture.Width, texture.Height, x / scale.X + 0.5f, y / scale.Y + 0.5f);
        canvas.Over(map.Texels[i], sample.X, sample.Y, sample.Z, strength * sample.W * (1f / 255f));
    }

    /// <summary>The bilinear sample at (u, v), clamped to the edges, as straight RGBA from 0 to 255.</summary>
    private static Vector4 Sample(byte[] pixels, int width, int height, float u, float v)
    {
        var fx = Math.Clamp(u * width - 0.5f, 0f, width - 1);
        var fy = Math.Clamp(v * height - 0.5f, 0f, height - 1);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(x0 + 1, width - 1);
        var y1 = Math.Min(y0 + 1, height - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Vector4.Lerp(Texel(pixels, width, x0, y0), Texel(pixels, width, x1, y0), tx);
        var top = Vector4.Lerp(Texel(pixels, width, x0, y1), Texel(pixels, width, x1, y1), tx);
        return Vector4.Lerp(bottom, top, ty);
    }

    private static Vector4 Texel(byte[] pixels, int width, int x, int y)
    {
        // The texel's four bytes widened in one register: the same values as one float per byte.
        var word = MemoryMarshal.Read<uint>(pixels.AsSpan((y * width + x) * 4, 4));
        var bytes = Vector128.CreateScalarUnsafe(word).AsByte();
        return Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32()).AsVector4();
    }

    /// <summary>
    /// The projector's window in the steps of a map: a texel's point in the turned square is the origin's image plus
    /// each axis's step image times its step count.
    /// </summary>
    private readonly record struct Window(Vector3 Origin, Vector3 StepX, Vector3 StepY, Vector3 StepZ, float HalfX, float HalfY, float Near, float Far)
    {
        public bool Test(TexelMap map, int i, out float x, out float y)
        {
            var q = Origin + StepX * map.X[i] + StepY * map.Y[i] + StepZ * map.Z[i];
            (x, y) = (q.X, q.Y);
            return q.Z >= Near && q.Z <= Far && MathF.Abs(q.X) <= HalfX && MathF.Abs(q.Y) <= HalfY;
        }

        /// <summary>Tests eight texels from i at once: one bit per texel inside, and their points across.</summary>
        public (uint Inside, Vector256<float> X, Vector256<float> Y) Test8(TexelMap map, int i)
        {
            var fx = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.X), (nuint)i));
            var fy = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Y), (nuint)i));
            var fz = PaintGeometry.Widen(Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Z), (nuint)i));
            var x = Vector256.Create(Origin.X) + fx * StepX.X + fy * StepY.X + fz * StepZ.X;
            var y = Vector256.Create(Origin.Y) + fx * StepX.Y + fy * StepY.Y + fz * StepZ.Y;
            var z = Vector256.Create(Origin.Z) + fx * StepX.Z + fy * StepY.Z + fz * StepZ.Z;
            var inside = Vector256.GreaterThanOrEqual(z, Vector256.Create(Near)) & Vector256.LessThanOrEqual(z, Vector256.Create(Far))
                & Vector256.LessThanOrEqual(Vector256.Abs(x), Vector256.Create(HalfX)) & Vector256.LessThanOrEqual(Vector256.Abs(y), Vector256.Create(HalfY));
            return (inside.ExtractMostSignificantBits(), x, y);
        }
    }
}
