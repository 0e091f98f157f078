using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// A round dab: every mapped texel within the radius of the centre, in world space, is painted or wiped. Dabs of one
/// colour and mode that follow one another on a surface are painted as one union (see <see cref="DabUnion"/>).
/// </summary>
/// <remarks>Dabs are pooled by the host's painting service: one lives from its brush's stroke to the end of the late
/// step that paints it, then serves again.</remarks>
internal sealed class SphereDab : PaintCommand
{
    private Vector3 center;
    private float radius;
    private float hardness;
    private float strength;
    private Color color;
    private PaintBlendMode mode;

    /// <summary>True from <see cref="Set"/> until the service takes the dab back.</summary>
    internal bool InUse { get; set; }

    /// <summary>Gives the dab its figures for one use.</summary>
    internal SphereDab Set(Vector3 dabCenter, float dabRadius, float dabHardness, float dabStrength, Color dabColor, PaintBlendMode dabMode)
    {
        (center, radius, hardness, strength, color, mode) = (dabCenter, dabRadius, dabHardness, dabStrength, dabColor, dabMode);
        InUse = true;
        return this;
    }

    internal override bool Joins(PaintCommand next) =>
        next is SphereDab other && other.mode == mode && (mode == PaintBlendMode.Wipe || PaintGeometry.ToBytes(other.color) == PaintGeometry.ToBytes(color));

    internal override void Apply(PaintSurface surface, in PaintCanvas canvas, ReadOnlySpan<PaintCommand> joined)
    {
        var map = surface.Map;
        if (map is null)
            return;
        var union = PaintingService.Of(surface.Host!).Union;
        union.Begin(map);
        Gather(surface, map, union);
        foreach (var next in joined)
            ((SphereDab)next).Gather(surface, map, union);
        var (r, g, b) = PaintGeometry.ToBytes(color);
        union.Paint(map, canvas, mode, r, g, b);
    }

    /// <summary>Adds the dab's strength to every entry of the surface's map that it reaches.</summary>
    /// <param name="surface">The surface painted.</param>
    /// <param name="map">The surface's texel map.</param>
    /// <param name="union">The union the strengths are gathered in.</param>
    /// <param name="cull">When set, rows of cells the sphere cannot reach are left out and the others narrowed to the
    /// cells it may reach; the entries tested and what they get are the same either way.</param>
    internal void Gather(PaintSurface surface, TexelMap map, DabUnion union, bool cull = true)
    {
        if (radius <= 0f || strength <= 0f)
            return;
        var localToWorld = surface.Transform.LocalToWorld;
        var worldToLocal = surface.Transform.WorldToLocal;
        var (min, max) = PaintGeometry.ToObjectBox(center, new Vector3(radius), worldToLocal);
        if (!map.CellRange(min, max, out var cells))
            return;
        var scale = PaintGeometry.UniformScale(localToWorld);
        var brush = new Brush(scale > 0f ? radius / scale : radius, hardness, strength);
        var objectCenter = Vector3.Transform(center, worldToLocal);
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                // A rotation with a uniform scale keeps the sphere a sphere, so the test stays in object space, eight
                // texels at a time; any other transform carries each texel into world space first. The box around
                // the sphere holds about twice the cells the sphere reaches, so in object space those are found first.
                var (x0, x1) = (cells.X0, cells.X1);
                if (cull && scale > 0f && !map.NarrowToSphere(objectCenter, brush.Radius, y, z, ref x0, ref x1))
                    continue;
                var (start, end) = map.CellRun(x0, x1, y, z);
                union.AddRun(start, end);
                if (scale > 0f)
                    GatherRun(map, start, end, objectCenter, union.Strengths, brush);
                else
                    GatherRunThrough(map, start, end, localToWorld, union.Strengths, brush);
            }
        }
    }

    private static void GatherRun(TexelMap map, int start, int end, Vector3 objectCenter, float[] strengths, in Brush brush)
    {
        var i = start;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var xs = ref MemoryMarshal.GetArrayDataReference(map.X);
            ref var ys = ref MemoryMarshal.GetArrayDataReference(map.Y);
            ref var zs = ref MemoryMarshal.GetArrayDataReference(map.Z);
            ref var held = ref MemoryMarshal.GetArrayDataReference(strengths);
            // Positions are steps from the map's origin, widened to floats and scaled back to object units, eight
            // texels at a time; the falloff of every lane is computed and lanes outside the radius add nothing.
            var ox = Vector256.Create(map.Origin.X);
            var oy = Vector256.Create(map.Origin.Y);
            var oz = Vector256.Create(map.Origin.Z);
            var cx = Vector256.Create(objectCenter.X);
            var cy = Vector256.Create(objectCenter.Y);
            var cz = Vector256.Create(objectCenter.Z);
            var sx = Vector256.Create(map.Step.X);
            var sy = Vector256.Create(map.Step.Y);
            var sz = Vector256.Create(map.Step.Z);
            var limit = Vector256.Create(brush.RadiusSquared);
            var hard = Vector256.Create(brush.HardSquared);
            var full = Vector256.Create(brush.Strength);
            var edge = Vector256.Create(brush.Radius);
            var softness = Vector256.Create(brush.Softness);
            for (; i + 8 <= end; i += 8)
            {
                var dx = ox + PaintGeometry.Widen(Vector128.LoadUnsafe(ref xs, (nuint)i)) * sx - cx;
                var dy = oy + PaintGeometry.Widen(Vector128.LoadUnsafe(ref ys, (nuint)i)) * sy - cy;
                var dz = oz + PaintGeometry.Widen(Vector128.LoadUnsafe(ref zs, (nuint)i)) * sz - cz;
                var distanceSquared = dx * dx + dy * dy + dz * dz;
                var inside = Vector256.LessThanOrEqual(distanceSquared, limit);
                if (inside == Vector256<float>.Zero)
                    continue;
                var soft = full * (edge - Vector256.Sqrt(distanceSquared)) * softness;
                var s = Vector256.ConditionalSelect(Vector256.LessThanOrEqual(distanceSquared, hard), full, soft) & inside;
                var u = Vector256.LoadUnsafe(ref held, (nuint)i);
                (u + s * (Vector256<float>.One - u)).StoreUnsafe(ref held, (nuint)i);
            }
        }
        for (; i < end; i++)
            Add(strengths, i, (map.Position(i) - objectCenter).LengthSquared(), brush);
    }

    private void GatherRunThrough(TexelMap map, int start, int end, in Matrix4x4 localToWorld, float[] strengths, in Brush brush)
    {
        for (var i = start; i < end; i++)
            Add(strengths, i, (Vector3.Transform(map.Position(i), localToWorld) - center).LengthSquared(), brush);
    }

    private static void Add(float[] strengths, int i, float distanceSquared, in Brush brush)
    {
        if (distanceSquared > brush.RadiusSquared)
            return;
        var s = distanceSquared <= brush.HardSquared
            ? brush.Strength
            : brush.Strength * (brush.Radius - MathF.Sqrt(distanceSquared)) * brush.Softness;
        ref var u = ref strengths[i];
        u += s * (1f - u);
    }

    /// <summary>The dab's figures in the units of the test: object units for a rigid pose, world units otherwise.</summary>
    private readonly struct Brush
    {
        public Brush(float radius, float hardness, float strength)
        {
            var hard = Math.Clamp(hardness, 0f, 1f);
            Radius = radius;
            RadiusSquared = radius * radius;
            HardSquared = hard * hard * RadiusSquared;
            Softness = hard < 1f ? 1f / ((1f - hard) * radius) : 0f;
            Strength = strength;
        }

        public float Radius { get; }

        public float RadiusSquared { get; }

        public float HardSquared { get; }

        public float Softness { get; }

        public float Strength { get; }
    }
}
