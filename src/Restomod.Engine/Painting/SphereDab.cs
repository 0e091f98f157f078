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
internal sealed partial class SphereDab : PaintCommand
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
        var service = PaintingService.Of(surface.Host!);
        var lanes = service.Lanes;
        if (joined.IsEmpty)
        {
            var painter = service.DabPainter;
            painter.Begin();
            var collecting = new Collecting(painter);
            if (Walk(surface, map, cull: true, ref collecting))
            {
                painter.Paint(map, canvas, mode, r, g, b, lanes);
                return;
            }
        }
        var union = service.Union;
        union.Begin(map.Count);
        Gather(surface, map, union, lanes);
        foreach (var next in joined)
            ((SphereDab)next).Gather(surface, map, union, lanes);
        union.Paint(map.Texels, canvas, mode, r, g, b, lanes);
    }

    /// <summary>Adds the dab's strength to every entry of the surface's map that it reaches.</summary>
    /// <param name="surface">The surface painted.</param>
    /// <param name="map">The surface's texel map.</param>
    /// <param name="union">The union the strengths are gathered in.</param>
    /// <param name="lanes">Eight or sixteen to test eight entries at a time, one to test them one by one.</param>
    /// <param name="cull">When set, rows of cells the sphere cannot reach are left out and the others narrowed to the
    /// cells it may reach; the entries tested and what they get are the same either way.</param>
    internal void Gather(PaintSurface surface, TexelMap map, DabUnion union, PaintLanes lanes, bool cull = true)
    {
        var gathering = new Gathering(union, lanes);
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
                if (scale <= 0f)
                {
                    var (start, end) = map.CellRun(x0, x1, y, z);
                    runs.InWorldSpace(map, start, end, localToWorld, center, brush);
                    continue;
                }
                // Cells wholly in the hard core take the dab's strength without a distance: a hard dab is mostly
                // core.
                var (c0, c1) = (x0, x1);
                if (!runs.TakesCore || !map.InsideSphere(objectCenter, brush.HardRadius, y, z, ref c0, ref c1))
                    (c0, c1) = (x1 + 1, x1);
                if (x0 < c0)
                    Rim(map, x0, Math.Min(x1, c0 - 1), y, z, objectCenter, brush, ref runs);
                if (c0 <= c1)
                {
                    var (start, end) = map.CellRun(c0, c1, y, z);
                    runs.InCore(map, start, end, brush);
                }
                if (c1 < x1)
                    Rim(map, c1 + 1, x1, y, z, objectCenter, brush, ref runs);
            }
        }
        return true;
    }

    private static void Rim<TRuns>(TexelMap map, int x0, int x1, int y, int z, Vector3 objectCenter, in Brush brush, ref TRuns runs)
        where TRuns : IRuns, allows ref struct
    {
        var (start, end) = map.CellRun(x0, x1, y, z);
        runs.InObjectSpace(map, start, end, objectCenter, brush);
    }

    private static void GatherRun(TexelMap map, int start, int end, Vector3 objectCenter, float[] strengths, in Brush brush, PaintLanes lanes)
    {
        var i = lanes switch
        {
            PaintLanes.Eight => GatherBlocks<Vector256<float>, Vector256<uint>>(map, start, end, objectCenter, strengths, brush),
            PaintLanes.Sixteen => GatherBlocks<Vector512<float>, Vector512<uint>>(map, start, end, objectCenter, strengths, brush),
            _ => start,
        };
        for (; i < end; i++)
            Add(strengths, i, (map.Position(i) - objectCenter).LengthSquared(), brush);
    }

    /// <summary>
    /// Adds the dab's strength to the run's whole blocks of entries, as many at a time as <typeparamref name="TF"/> has
    /// lanes, as <see cref="Add"/> adds it to one.
    /// </summary>
    /// <returns>The first entry after the last whole block.</returns>
    private static int GatherBlocks<TF, TU>(TexelMap map, int start, int end, Vector3 objectCenter, float[] strengths, in Brush brush)
        where TF : struct
        where TU : struct
    {
        // Positions are steps from the map's origin, widened to floats and scaled back to object units; the falloff of
        // every lane is computed and lanes outside the radius add nothing.
        var figures = Figures<TF, TU>(map, objectCenter, brush);
        ref var held = ref MemoryMarshal.GetArrayDataReference(strengths);
        var width = Lanes.Count<TF>();
        var i = start;
        for (; i + width <= end; i += width)
        {
            var s = LaneLaws<TF, TU>.Falloff(figures, map, i, false, default);
            if (Lanes.None(s))
                continue;
            var u = Lanes.Read<TF, float>(ref held, i);
            Lanes.Write(ref held, i, Lanes.Add(u, Lanes.Multiply(s, Lanes.Subtract(Lanes.Float<TF>(1f), u))));
        }
        return i;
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

    /// <summary>What is done with the runs of map entries a dab may reach.</summary>
    private interface IRuns
    {
        /// <summary>True when the visitor takes a pose that does not keep the sphere a sphere.</summary>
        bool TakesAnyPose { get; }

        /// <summary>True when the visitor takes the runs of cells wholly in the hard core apart, in <see cref="InCore"/>.</summary>
        bool TakesCore { get; }

        /// <summary>A run tested in object space, where the brush's figures are in object units.</summary>
        void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush);

        /// <summary>A run of cells whose every entry lies in the hard core, so takes the brush's strength.</summary>
        void InCore(TexelMap map, int start, int end, in Brush brush);

        /// <summary>A run whose entries are carried into world space first, where the brush's figures are.</summary>
        void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush);
    }

    /// <summary>Adds the dab's strength to the union's entries.</summary>
    private readonly struct Gathering(DabUnion union, PaintLanes lanes) : IRuns
    {
        public bool TakesAnyPose => true;

        public bool TakesCore => false;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush)
        {
            union.AddRun(start, end);
            GatherRun(map, start, end, objectCenter, union.Strengths, brush, lanes);
        }

        public void InCore(TexelMap map, int start, int end, in Brush brush) =>
            throw new InvalidOperationException("A union tests every entry it gathers.");

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush)
        {
            union.AddRun(start, end);
            GatherRunThrough(map, start, end, localToWorld, center, union.Strengths, brush);
        }
    }

    /// <summary>The dab's figures in the units of the test: object units for a rigid pose, world units otherwise.</summary>
    internal readonly struct Brush
    {
        public Brush(float radius, float hardness, float strength)
        {
            var hard = Math.Clamp(hardness, 0f, 1f);
            Radius = radius;
            RadiusSquared = radius * radius;
            HardSquared = hard * hard * RadiusSquared;
            HardRadius = MathF.Sqrt(HardSquared);
            Softness = hard < 1f ? 1f / ((1f - hard) * radius) : 0f;
            Strength = strength;
        }

        public float Radius { get; }

        public float RadiusSquared { get; }

        public float HardSquared { get; }

        public float HardRadius { get; }

        public float Softness { get; }

        public float Strength { get; }
    }
}
