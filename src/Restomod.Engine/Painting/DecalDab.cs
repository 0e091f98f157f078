using System.Numerics;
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

    /// <summary>Everything the dab paints from besides the surface: two dabs with equal figures over the same surface
    /// contents lay the same pixels.</summary>
    internal Figures Print => new(position, rotation, scale, angleDegrees, depth, strength, texture, texture.RawPixels);

    /// <summary>Ends the use: the dab lets go of its picture.</summary>
    internal void Return()
    {
        InUse = false;
        texture = null!;
    }

    internal override void Apply(PaintSurface surface, in PaintCanvas canvas, ReadOnlySpan<PaintCommand> joined) =>
        Paint(surface, canvas, PaintingService.Of(surface.Host!).Lanes);

    /// <summary>Lays the picture over the surface in blocks as wide as the lanes say; every width gives the same pixels.</summary>
    internal void Paint(PaintSurface surface, in PaintCanvas canvas, PaintLanes lanes)
    {
        if (!TryLayer(surface, out var layer, out var cells))
            return;
        var map = surface.Map!;
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                var (start, end) = map.CellRun(cells.X0, cells.X1, y, z);
                layer.LayRun(map, start, end, canvas, lanes);
            }
        }
    }

    /// <summary>
    /// Lays the picture over pixels that no tally follows (a preview copy's) in parts on the workers, giving the
    /// pixels and the written box that <see cref="Paint"/> gives.
    /// </summary>
    internal void PaintInParts(PaintSurface surface, byte[] pixels, WrittenRange written, DecalParts parts)
    {
        if (TryLayer(surface, out var layer, out var cells))
            parts.Lay(layer, surface.Map!, cells, pixels, written);
    }

    /// <summary>The layer of the picture over the surface's map and the cells it may reach; false when it lays nothing.</summary>
    private bool TryLayer(PaintSurface surface, out DecalLayer layer, out (int X0, int Y0, int Z0, int X1, int Y1, int Z1) cells)
    {
        layer = default;
        cells = default;
        var map = surface.Map;
        var halfX = MathF.Abs(scale.X) * 0.5f;
        var halfY = MathF.Abs(scale.Y) * 0.5f;
        if (map is null || halfX <= 0f || halfY <= 0f || strength <= 0f)
            return false;
        var near = -depth;
        var far = StandOff + depth;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var radians = angleDegrees * (MathF.PI / 180f);
        // The turned square's reach along the projector's own axes, a hair wider so that rounding in the turn cannot
        // leave out a texel at the rim.
        var (sin, cos) = (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
        var reach = new Vector3(cos * halfX + sin * halfY, sin * halfX + cos * halfY, (far - near) * 0.5f) * 1.0001f;
        var boxCenter = position + forward * ((near + far) * 0.5f);
        var boxHalf = PaintGeometry.AbsTransform(reach, Matrix4x4.CreateFromQuaternion(rotation));
        var worldToLocal = surface.Transform.WorldToLocal;
        var (min, max) = PaintGeometry.ToObjectBox(boxCenter, boxHalf, worldToLocal);
        if (!map.CellRange(min, max, out cells))
            return false;

        // The steps of a texel's position straight to the projector's turned square in one affine map: the origin's
        // image plus each axis's step image times the step count. Facing is tested on object-space normals against
        // the forward axis carried back through the inverse transpose; the sign needs no unit normal.
        var toProjector = surface.Transform.LocalToWorld * Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateRotationZ(-radians);
        var window = new DecalWindow(
            Vector3.Transform(map.Origin, toProjector),
            Vector3.TransformNormal(new Vector3(map.Step.X, 0f, 0f), toProjector),
            Vector3.TransformNormal(new Vector3(0f, map.Step.Y, 0f), toProjector),
            Vector3.TransformNormal(new Vector3(0f, 0f, map.Step.Z), toProjector),
            halfX, halfY, near, far);
        layer = new DecalLayer(window, texture, scale, strength, Vector3.TransformNormal(forward, worldToLocal));
        return true;
    }

    /// <summary>The figures of a dab. The picture counts by reference and by its pixel array, which is new when its size
    /// changes; a held picture is not written in place.</summary>
    internal readonly record struct Figures(Vector3 Position, Quaternion Rotation, Vector2 Scale, float AngleDegrees, float Depth,
        float Strength, Texture2D Picture, byte[] Pixels);
}
