using System.Numerics;
using System.Runtime.CompilerServices;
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
        var texels = map.Texels;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var xs = ref MemoryMarshal.GetArrayDataReference(map.X);
            ref var ys = ref MemoryMarshal.GetArrayDataReference(map.Y);
            ref var zs = ref MemoryMarshal.GetArrayDataReference(map.Z);
            var cx = Vector256.Create(objectCenter.X);
            var cy = Vector256.Create(objectCenter.Y);
            var cz = Vector256.Create(objectCenter.Z);
            var limit = Vector256.Create(brush.RadiusSquared);
            var hard = Vector256.Create(brush.HardSquared);
            var full = Vector256.Create(strength);
            var radius = Vector256.Create(brush.Radius);
            var soft = Vector256.Create(strength * brush.Softness);
            Span<float> strengths = stackalloc float[8];
            for (; i + 8 <= end; i += 8)
            {
                var dx = Vector256.LoadUnsafe(ref xs, (nuint)i) - cx;
                var dy = Vector256.LoadUnsafe(ref ys, (nuint)i) - cy;
                var dz = Vector256.LoadUnsafe(ref zs, (nuint)i) - cz;
                var distanceSquared = dx * dx + dy * dy + dz * dz;
                var inside = Vector256.LessThanOrEqual(distanceSquared, limit).ExtractMostSignificantBits();
                if (inside == 0)
                    continue;
                // The strengths of all eight at once: full inside the hard core, falling off to the rim outside it.
                var falloff = Vector256.ConditionalSelect(Vector256.LessThanOrEqual(distanceSquared, hard), full,
                    (radius - Vector256.Sqrt(distanceSquared)) * soft);
                falloff.CopyTo(strengths);
                while (inside != 0)
                {
                    var k = BitOperations.TrailingZeroCount(inside);
                    inside &= inside - 1;
                    Touch(texels[i + k], strengths[k], canvas, brush);
                }
            }
        }
        for (; i < end; i++)
        {
            var distanceSquared = (map.Position(i) - objectCenter).LengthSquared();
            if (distanceSquared <= brush.RadiusSquared)
                Touch(texels[i], Strength(distanceSquared, brush), canvas, brush);
        }
    }

    private void PaintRunThrough(TexelMap map, int start, int end, in Matrix4x4 localToWorld, in PaintCanvas canvas, in Brush brush)
    {
        for (var i = start; i < end; i++)
        {
            var distanceSquared = (Vector3.Transform(map.Position(i), localToWorld) - center).LengthSquared();
            if (distanceSquared <= brush.RadiusSquared)
                Touch(map.Texels[i], Strength(distanceSquared, brush), canvas, brush);
        }
    }

    private float Strength(float distanceSquared, in Brush brush) => distanceSquared <= brush.HardSquared
        ? strength
        : strength * (brush.Radius - MathF.Sqrt(distanceSquared)) * brush.Softness;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch(int texel, float s, in PaintCanvas canvas, in Brush brush)
    {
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
