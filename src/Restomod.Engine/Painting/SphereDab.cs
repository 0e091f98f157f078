using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        var brush = new Brush(scale > 0f ? radius / scale : radius, hardness, color);
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                var (start, end) = map.CellRun(cells.X0, cells.X1, y, z);
                // A rotation with a uniform scale keeps the sphere a sphere, so the test stays in object space, eight
                // texels at a time; any other transform carries each texel into world space first.
                if (scale > 0f)
                    PaintRun(map, start, end, Vector3.Transform(center, worldToLocal), canvas, brush);
                else
                    PaintRunThrough(map, start, end, localToWorld, canvas, brush);
            }
        }
    }

    private void PaintRun(TexelMap map, int start, int end, Vector3 objectCenter, in PaintCanvas canvas, in Brush brush)
    {
        var i = start;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var xs = ref MemoryMarshal.GetArrayDataReference(map.X);
            ref var ys = ref MemoryMarshal.GetArrayDataReference(map.Y);
            ref var zs = ref MemoryMarshal.GetArrayDataReference(map.Z);
            // Positions are steps from the map's origin: the centre goes into the same frame, and each step count is
            // widened to a float and scaled back to object units, eight texels at a time.
            var local = objectCenter - map.Origin;
            var cx = Vector256.Create(local.X);
            var cy = Vector256.Create(local.Y);
            var cz = Vector256.Create(local.Z);
            var sx = Vector256.Create(map.Step.X);
            var sy = Vector256.Create(map.Step.Y);
            var sz = Vector256.Create(map.Step.Z);
            var limit = Vector256.Create(brush.RadiusSquared);
            for (; i + 8 <= end; i += 8)
            {
                var dx = Widen(Vector128.LoadUnsafe(ref xs, (nuint)i)) * sx - cx;
                var dy = Widen(Vector128.LoadUnsafe(ref ys, (nuint)i)) * sy - cy;
                var dz = Widen(Vector128.LoadUnsafe(ref zs, (nuint)i)) * sz - cz;
                var inside = Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, limit).ExtractMostSignificantBits();
                while (inside != 0)
                {
                    var k = i + BitOperations.TrailingZeroCount(inside);
                    inside &= inside - 1;
                    Touch(map.Texels[k], (map.Position(k) - objectCenter).LengthSquared(), canvas, brush);
                }
            }
        }
        for (; i < end; i++)
        {
            var distanceSquared = (map.Position(i) - objectCenter).LengthSquared();
            if (distanceSquared <= brush.RadiusSquared)
                Touch(map.Texels[i], distanceSquared, canvas, brush);
        }
    }

    private static Vector256<float> Widen(Vector128<ushort> steps) =>
        Vector256.ConvertToSingle(Vector256.Create(Vector128.WidenLower(steps), Vector128.WidenUpper(steps)).AsInt32());

    private void PaintRunThrough(TexelMap map, int start, int end, in Matrix4x4 localToWorld, in PaintCanvas canvas, in Brush brush)
    {
        for (var i = start; i < end; i++)
        {
            var distanceSquared = (Vector3.Transform(map.Position(i), localToWorld) - center).LengthSquared();
            if (distanceSquared <= brush.RadiusSquared)
                Touch(map.Texels[i], distanceSquared, canvas, brush);
        }
    }

    private void Touch(int texel, float distanceSquared, in PaintCanvas canvas, in Brush brush)
    {
        var s = distanceSquared <= brush.HardSquared
            ? strength
            : strength * (brush.Radius - MathF.Sqrt(distanceSquared)) * brush.Softness;
        if (mode == PaintBlendMode.Paint)
            canvas.Over(texel, brush.R, brush.G, brush.B, s);
        else
            canvas.Wipe(texel, s);
    }

    /// <summary>The dab's figures in the units of the test: object units for a rigid pose, world units otherwise.</summary>
    private readonly struct Brush
    {
        public Brush(float radius, float hardness, Color color)
        {
            var hard = Math.Clamp(hardness, 0f, 1f);
            Radius = radius;
            RadiusSquared = radius * radius;
            HardSquared = hard * hard * RadiusSquared;
            Softness = hard < 1f ? 1f / ((1f - hard) * radius) : 0f;
            (R, G, B) = PaintGeometry.ToBytes(color);
        }

        public float Radius { get; }

        public float RadiusSquared { get; }

        public float HardSquared { get; }

        public float Softness { get; }

        public float R { get; }

        public float G { get; }

        public float B { get; }
    }
}
