using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// A projected picture: the texels inside the projector's box that face it take bilinear samples of the decal texture,
/// laid over them with the sample's alpha times the strength.
/// </summary>
/// <remarks>
/// The projector looks along its forward axis (+z of its rotation). Its box spans ±|scale| / 2 across, turned by the
/// angle about the forward axis, and reaches from <c>-depth</c> to <c>1 + depth</c> along it, so it finds the surface
/// whether the point was submitted on the surface or one unit in front of it.
/// </remarks>
internal sealed class DecalDab(Vector3 position, Quaternion rotation, Vector2 scale, float angleDegrees, float depth, float strength,
    Texture2D texture) : PaintCommand
{
    /// <summary>The distance in front of the surface that a submitted point may stand.</summary>
    internal const float StandOff = 1f;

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
        var origin = Vector3.Transform(map.Origin, toProjector);
        var stepX = Vector3.TransformNormal(new Vector3(map.Step.X, 0f, 0f), toProjector);
        var stepY = Vector3.TransformNormal(new Vector3(0f, map.Step.Y, 0f), toProjector);
        var stepZ = Vector3.TransformNormal(new Vector3(0f, 0f, map.Step.Z), toProjector);
        var objectForward = Vector3.TransformNormal(forward, worldToLocal);
        var texels = map.Texels;
        var (xs, ys, zs, normals) = (map.X, map.Y, map.Z, map.PackedNormals);
        var pixels = texture.RawPixels;
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                var (start, end) = map.CellRun(cells.X0, cells.X1, y, z);
                for (var i = start; i < end; i++)
                {
                    var q = origin + stepX * xs[i] + stepY * ys[i] + stepZ * zs[i];
                    if (q.Z < near || q.Z > far || MathF.Abs(q.X) > halfX || MathF.Abs(q.Y) > halfY)
                        continue;
                    if (Vector3.Dot(OctahedralNormal.Unfold(normals[i]), objectForward) >= 0f)
                        continue;
                    var sample = Sample(pixels, texture.Width, texture.Height, q.X / scale.X + 0.5f, q.Y / scale.Y + 0.5f);
                    canvas.Over(texels[i], sample.X, sample.Y, sample.Z, strength * sample.W * (1f / 255f));
                }
            }
        }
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
        var i = (y * width + x) * 4;
        return new Vector4(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
