using System.Numerics;
using System.Runtime.CompilerServices;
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
        var (r, g, b) = PaintGeometry.ToBytes(color);
        if (joined.IsEmpty && Vector256.IsHardwareAccelerated)
        {
            var alone = new Alone(canvas, mode, r, g, b);
            if (Walk(surface, map, cull: true, ref alone))
                return;
        }
        var union = PaintingService.Of(surface.Host!).Union;
        union.Begin(map);
        Gather(surface, map, union);
        foreach (var next in joined)
            ((SphereDab)next).Gather(surface, map, union);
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
        var gathering = new Gathering(union);
        Walk(surface, map, cull, ref gathering);
    }

    /// <summary>Hands the visitor every run of map entries the dab may reach, with the dab's figures for the test.</summary>
    /// <returns>False, before any run, when the visitor cannot take the surface's pose.</returns>
    private bool Walk<TRuns>(PaintSurface surface, TexelMap map, bool cull, ref TRuns runs)
        where TRuns : IRuns, allows ref struct
    {
        if (radius <= 0f || strength <= 0f)
            return true;
        var localToWorld = surface.Transform.LocalToWorld;
        var scale = PaintGeometry.UniformScale(localToWorld);
        if (!(scale > 0f) && !runs.TakesAnyPose)
            return false;
        var worldToLocal = surface.Transform.WorldToLocal;
        var (min, max) = PaintGeometry.ToObjectBox(center, new Vector3(radius), worldToLocal);
        if (!map.CellRange(min, max, out var cells))
            return true;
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
                if (scale > 0f)
                    runs.InObjectSpace(map, start, end, objectCenter, brush);
                else
                    runs.InWorldSpace(map, start, end, localToWorld, center, brush);
            }
        }
        return true;
    }

    private static void GatherRun(TexelMap map, int start, int end, Vector3 objectCenter, float[] strengths, in Brush brush)
    {
        var i = start;
        if (Vector256.IsHardwareAccelerated)
        {
            // Positions are steps from the map's origin, widened to floats and scaled back to object units, eight
            // texels at a time; the falloff of every lane is computed and lanes outside the radius add nothing.
            var figures = new Vector256Brush(map, objectCenter, brush);
            ref var held = ref MemoryMarshal.GetArrayDataReference(strengths);
            for (; i + 8 <= end; i += 8)
            {
                var s = Falloff8(map, i, figures);
                if (s == Vector256<float>.Zero)
                    continue;
                var u = Vector256.LoadUnsafe(ref held, (nuint)i);
                (u + s * (Vector256<float>.One - u)).StoreUnsafe(ref held, (nuint)i);
            }
        }
        for (; i < end; i++)
            Add(strengths, i, (map.Position(i) - objectCenter).LengthSquared(), brush);
    }

    private static void GatherRunThrough(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, float[] strengths, in Brush brush)
    {
        for (var i = start; i < end; i++)
            Add(strengths, i, (Vector3.Transform(map.Position(i), localToWorld) - center).LengthSquared(), brush);
    }

    private static void Add(float[] strengths, int i, float distanceSquared, in Brush brush)
    {
        if (distanceSquared > brush.RadiusSquared)
            return;
        var s = Falloff(distanceSquared, brush);
        ref var u = ref strengths[i];
        u += s * (1f - u);
    }

    private static float Falloff(float distanceSquared, in Brush brush) => distanceSquared <= brush.HardSquared
        ? brush.Strength
        : brush.Strength * (brush.Radius - MathF.Sqrt(distanceSquared)) * brush.Softness;

    /// <summary>
    /// The strengths of eight entries from <paramref name="i"/> on, as <see cref="GatherRun"/> computes them; lanes
    /// outside the radius are zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Falloff8(TexelMap map, int i, in Vector256Brush brush)
    {
        ref var xs = ref MemoryMarshal.GetArrayDataReference(map.X);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(map.Y);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(map.Z);
        var dx = brush.OriginX + PaintGeometry.Widen(Vector128.LoadUnsafe(ref xs, (nuint)i)) * brush.StepX - brush.CenterX;
        var dy = brush.OriginY + PaintGeometry.Widen(Vector128.LoadUnsafe(ref ys, (nuint)i)) * brush.StepY - brush.CenterY;
        var dz = brush.OriginZ + PaintGeometry.Widen(Vector128.LoadUnsafe(ref zs, (nuint)i)) * brush.StepZ - brush.CenterZ;
        var distanceSquared = dx * dx + dy * dy + dz * dz;
        var inside = Vector256.LessThanOrEqual(distanceSquared, brush.Limit);
        if (inside == Vector256<float>.Zero)
            return Vector256<float>.Zero;
        var soft = brush.Full * (brush.Edge - Vector256.Sqrt(distanceSquared)) * brush.Softness;
        return Vector256.ConditionalSelect(Vector256.LessThanOrEqual(distanceSquared, brush.Hard), brush.Full, soft) & inside;
    }

    /// <summary>What is done with the runs of map entries a dab may reach.</summary>
    private interface IRuns
    {
        /// <summary>True when the visitor takes a pose that does not keep the sphere a sphere.</summary>
        bool TakesAnyPose { get; }

        /// <summary>A run tested in object space, where the brush's figures are in object units.</summary>
        void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush);

        /// <summary>A run whose entries are carried into world space first, where the brush's figures are.</summary>
        void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush);
    }

    /// <summary>Adds the dab's strength to the union's entries.</summary>
    private readonly struct Gathering(DabUnion union) : IRuns
    {
        public bool TakesAnyPose => true;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush)
        {
            union.AddRun(start, end);
            GatherRun(map, start, end, objectCenter, union.Strengths, brush);
        }

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush)
        {
            union.AddRun(start, end);
            GatherRunThrough(map, start, end, localToWorld, center, union.Strengths, brush);
        }
    }

    /// <summary>
    /// Paints a dab that joins no other straight from its strengths, which a union of one would hold unchanged
    /// (0 + s × (1 - 0) is s): the texels take the same bytes without the union's buffer being written, read and
    /// cleared. Only for a rigid pose, eight entries at a time.
    /// </summary>
    private readonly ref struct Alone(PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255) : IRuns
    {
        private readonly PaintCanvas canvas = canvas;

        public bool TakesAnyPose => false;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush)
        {
            if (mode == PaintBlendMode.Paint)
                InObjectSpace(map, start, end, objectCenter, brush, new PaintCanvas.OverBlend(Vector256.Create(r255), Vector256.Create(g255), Vector256.Create(b255)));
            else
                InObjectSpace(map, start, end, objectCenter, brush, default(PaintCanvas.WipeBlend));
        }

        private void InObjectSpace<TBlend>(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush, in TBlend blend)
            where TBlend : struct, PaintCanvas.IBlend8
        {
            if (canvas.Records || canvas.CountsMany)
                Blocks(map, start, end, objectCenter, brush, blend, canvas.Counting);
            else if (canvas.SingleTally is { } tally)
                Blocks(map, start, end, objectCenter, brush, blend, new PaintCanvas.OneCount(tally));
            else
                Blocks(map, start, end, objectCenter, brush, blend, default(PaintCanvas.NoCount));
            for (var i = start + (end - start) / 8 * 8; i < end; i++)
            {
                var distanceSquared = (map.Position(i) - objectCenter).LengthSquared();
                if (distanceSquared > brush.RadiusSquared)
                    continue;
                var s = Falloff(distanceSquared, brush);
                if (s <= 0f)
                    continue;
                if (mode == PaintBlendMode.Paint)
                    canvas.Over(map.Texels[i], r255, g255, b255, s);
                else
                    canvas.Wipe(map.Texels[i], s);
            }
        }

        // One loop per blend and set-up of tallies, each kept out of its callers: as one loop for all of them, or
        // inlined into the kit's late step, the loop lost its registers and ran at a fraction of its speed. A tally's
        // sums stay in the loop's registers and are handed over before a lane of them could overflow.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Blocks<TBlend, TCount>(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush, in TBlend blend, TCount count)
            where TBlend : struct, PaintCanvas.IBlend8
            where TCount : struct, PaintCanvas.ICount8
        {
            var texels = map.Texels;
            var figures = new Vector256Brush(map, objectCenter, brush);
            var last = start + (end - start) / 8 * 8;
            for (var i = start; i < last;)
            {
                var chunkEnd = Math.Min(last, i + CoverageTally.MostPendingBlocks * 8);
                for (; i < chunkEnd; i += 8)
                {
                    var s = Falloff8(map, i, figures);
                    if (s != Vector256<float>.Zero)
                        canvas.Blend8(texels.AsSpan(i, 8), s, blend, ref count);
                }
                count.Finish();
            }
        }

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush) =>
            throw new InvalidOperationException("A lone dab is painted straight only in a rigid pose.");
    }

    /// <summary>The brush's figures and the map's origin and steps, one per lane.</summary>
    private readonly struct Vector256Brush(TexelMap map, Vector3 objectCenter, in Brush brush)
    {
        public readonly Vector256<float> OriginX = Vector256.Create(map.Origin.X);
        public readonly Vector256<float> OriginY = Vector256.Create(map.Origin.Y);
        public readonly Vector256<float> OriginZ = Vector256.Create(map.Origin.Z);
        public readonly Vector256<float> StepX = Vector256.Create(map.Step.X);
        public readonly Vector256<float> StepY = Vector256.Create(map.Step.Y);
        public readonly Vector256<float> StepZ = Vector256.Create(map.Step.Z);
        public readonly Vector256<float> CenterX = Vector256.Create(objectCenter.X);
        public readonly Vector256<float> CenterY = Vector256.Create(objectCenter.Y);
        public readonly Vector256<float> CenterZ = Vector256.Create(objectCenter.Z);
        public readonly Vector256<float> Limit = Vector256.Create(brush.RadiusSquared);
        public readonly Vector256<float> Hard = Vector256.Create(brush.HardSquared);
        public readonly Vector256<float> Full = Vector256.Create(brush.Strength);
        public readonly Vector256<float> Edge = Vector256.Create(brush.Radius);
        public readonly Vector256<float> Softness = Vector256.Create(brush.Softness);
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
