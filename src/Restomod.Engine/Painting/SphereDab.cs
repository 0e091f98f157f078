using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>A round dab: every mapped texel within the radius of the centre, in world space, is painted or wiped.</summary>
internal sealed class SphereDab(Vector3 center, float radius, float hardness, float strength, Color color, PaintBlendMode mode)
    : PaintCommand
{
    internal override void Apply(PaintSurface surface, in PaintCanvas canvas)
    {
        var map = surface.Map;
        if (map is null || radius <= 0f || strength <= 0f)
            return;
        var localToWorld = surface.Transform.LocalToWorld;
        var worldToLocal = surface.Transform.WorldToLocal;
        var (min, max) = PaintGeometry.ToObjectBox(center, new Vector3(radius), worldToLocal);
        if (!map.CellRange(min, max, out var cells))
            return;
        var scale = PaintGeometry.UniformScale(localToWorld);
        // A rotation with a uniform scale keeps the sphere a sphere, so the test can stay in object space; any other
        // transform carries each texel into world space first.
        var rigid = scale > 0f;
        var objectCenter = Vector3.Transform(center, worldToLocal);
        var testRadius = rigid ? radius / scale : radius;
        var radiusSquared = testRadius * testRadius;
        var hard = Math.Clamp(hardness, 0f, 1f);
        var hardSquared = hard * hard * radiusSquared;
        var softness = hard < 1f ? 1f / ((1f - hard) * testRadius) : 0f;
        var (r, g, b) = PaintGeometry.ToBytes(color);
        var paint = mode == PaintBlendMode.Paint;
        var positions = map.Positions;
        var texels = map.Texels;
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                var (start, end) = map.CellRun(cells.X0, cells.X1, y, z);
                for (var i = start; i < end; i++)
                {
                    var d = rigid ? positions[i] - objectCenter : Vector3.Transform(positions[i], localToWorld) - center;
                    var distanceSquared = d.LengthSquared();
                    if (distanceSquared > radiusSquared)
                        continue;
                    var s = distanceSquared <= hardSquared ? strength : strength * (testRadius - MathF.Sqrt(distanceSquared)) * softness;
                    if (paint)
                        canvas.Over(texels[i], r, g, b, s);
                    else
                        canvas.Wipe(texels[i], s);
                }
            }
        }
    }
}
