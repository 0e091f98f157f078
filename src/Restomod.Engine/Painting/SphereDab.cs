using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
        var service = PaintingService.Of(surface.Host!);
        if (joined.IsEmpty && Vector256.IsHardwareAccelerated)
        {
            var alone = new Alone(canvas, mode, r, g, b, service.WideBlocks && canvas.TakesWide(map));
            if (Walk(surface, map, cull: true, ref alone))
                return;
        }
        var union = service.Union;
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
        var hard = Vector256.LessThanOrEqual(distanceSquared, brush.Hard);
        // Blocks of a rim cell that lie wholly in the hard core need no square root.
        if ((hard | ~inside).AsUInt32() == Vector256<uint>.AllBitsSet)
            return brush.Full & inside;
        var soft = brush.Full * (brush.Edge - Vector256.Sqrt(distanceSquared)) * brush.Softness;
        return Vector256.ConditionalSelect(hard, brush.Full, soft) & inside;
    }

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
    private readonly struct Gathering(DabUnion union) : IRuns
    {
        public bool TakesAnyPose => true;

        public bool TakesCore => false;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush)
        {
            union.AddRun(start, end);
            GatherRun(map, start, end, objectCenter, union.Strengths, brush);
        }

        public void InCore(TexelMap map, int start, int end, in Brush brush) =>
            throw new InvalidOperationException("A union tests every entry it gathers.");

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
    private readonly ref struct Alone(PaintCanvas canvas, PaintBlendMode mode, float r255, float g255, float b255, bool wide) : IRuns
    {
        private readonly PaintCanvas canvas = canvas;

        public bool TakesAnyPose => false;

        public bool TakesCore => true;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush) =>
            Paint(map, start, end, new Falloffs(map, objectCenter, brush));

        public void InCore(TexelMap map, int start, int end, in Brush brush)
        {
            // A dab of full strength, the usual one, paints its core without working out a blend per lane.
            if (brush.Strength == 1f)
                Paint(map, start, end, default(FullCore));
            else
                Paint(map, start, end, new Core(brush.Strength));
        }

        private void Paint<TStrengths>(TexelMap map, int start, int end, in TStrengths strengths)
            where TStrengths : struct, IStrengths
        {
            if (wide && !canvas.Records && !canvas.CountsMany)
                start = WideBlocks(map, start, end, strengths);
            if (mode == PaintBlendMode.Paint)
                Paint(map, start, end, strengths, new PaintCanvas.OverBlend(Vector256.Create(r255), Vector256.Create(g255), Vector256.Create(b255)));
            else
                Paint(map, start, end, strengths, default(PaintCanvas.WipeBlend));
        }

        private void Paint<TStrengths, TBlend>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
        {
            if (canvas.Records || canvas.CountsMany)
                Blocks(map, start, end, strengths, blend, canvas.Counting);
            else if (canvas.SingleTally is not { } tally)
                Runs(map, start, end, strengths, blend, default(PaintCanvas.NoCount16), null);
            else if (tally.MaskBits is { } bits)
                Runs(map, start, end, strengths, blend, new PaintCanvas.CountMasked16(bits), tally);
            else
                Runs(map, start, end, strengths, blend, default(PaintCanvas.CountAll16), tally);
            for (var i = start + (end - start) / 8 * 8; i < end; i++)
            {
                var s = strengths.One(map, i);
                if (s <= 0f)
                    continue;
                if (mode == PaintBlendMode.Paint)
                    canvas.Over(map.Texels[i], r255, g255, b255, s);
                else
                    canvas.Wipe(map.Texels[i], s);
            }
        }

        // One loop per blend and set-up of tallies, each kept out of its callers: as one loop for all of them, or
        // inlined into the kit's late step, the loop lost its registers and ran at a fraction of its speed.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Blocks<TStrengths, TBlend>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend, PaintCanvas.AnyCount count)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
        {
            var texels = map.Texels;
            var last = start + (end - start) / 8 * 8;
            for (var i = start; i < last; i += 8)
            {
                var s = strengths.Eight(map, i);
                if (s != Vector256<float>.Zero)
                    canvas.Blend8(texels.AsSpan(i, 8), s, blend, ref count);
            }
        }

        /// <summary>
        /// Paints the run's blocks of eight for a canvas with at most one tally and no written range, and hands their
        /// changes to the tally before a byte or a 16-bit lane of the sums could overflow.
        /// </summary>
        private void Runs<TStrengths, TBlend, TCount>(TexelMap map, int start, int end, in TStrengths strengths, in TBlend blend, in TCount count, CoverageTally? tally)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
            where TCount : struct, PaintCanvas.ICount16
        {
            var last = start + (end - start) / 8 * 8;
            for (var i = start; i < last;)
            {
                var pending = default(CoverageTally.Pending);
                var chunkEnd = Math.Min(last, i + CoverageTally.MostPendingBlocks * 8);
                while (i < chunkEnd)
                {
                    var changes = Vector256<sbyte>.Zero;
                    var stop = Math.Min(chunkEnd, i + sbyte.MaxValue * 8);
                    while (i < stop)
                    {
                        i = RunBlocks(map, i, stop, strengths, blend, count, ref changes);
                        if (i == stop)
                            break;
                        changes += canvas.BlendScattered(map.Texels.AsSpan(i, 8), TStrengths.Full ? Vector256<float>.One : strengths.Eight(map, i), blend, count);
                        i += 8;
                    }
                    if (TCount.Counts)
                        pending.AddBytes(changes);
                }
                if (TCount.Counts)
                    tally!.Take(pending);
            }
        }

        // A loop with no call in it, for the reason given for the loop of sixteen, with the texels, the blend, the
        // count and the sums in locals that stay in registers. A block that is eight neighbours of the texture, as
        // nearly all are, is read and written as one vector.
        /// <returns><paramref name="stop"/>, or the first block that is no run of the texture.</returns>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private int RunBlocks<TStrengths, TBlend, TCount>(TexelMap map, int start, int stop, in TStrengths strengths, in TBlend blend, in TCount count, ref Vector256<sbyte> changes)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend8
            where TCount : struct, PaintCanvas.ICount16
        {
            ref var indices = ref MemoryMarshal.GetArrayDataReference(map.Texels);
            var words = canvas.Texels;
            ref var texels = ref MemoryMarshal.GetReference(words);
            var lastRun = (uint)(words.Length - Vector256<uint>.Count);
            var (colour, counted, sums) = (blend, count, changes);
            var i = start;
            for (; i < stop; i += 8)
            {
                var s = Vector256<float>.One;
                if (!TStrengths.Full)
                {
                    s = strengths.Eight(map, i);
                    if (s == Vector256<float>.Zero)
                        continue;
                }
                var at = Vector256.LoadUnsafe(ref indices, (nuint)i);
                var first = at.ToScalar();
                if (at != Vector256.Create(first) + Vector256<int>.Indices || (uint)first > lastRun)
                    break;
                ref var run = ref Unsafe.Add(ref texels, (uint)first);
                var old = Vector256.LoadUnsafe(ref run);
                Vector256<uint> value;
                if (TStrengths.Full)
                {
                    value = colour.Full(old);
                }
                else
                {
                    // A lane of no strength keeps its texel; a lane at its result is written back as it was.
                    var active = Vector256.GreaterThan(s, Vector256<float>.Zero).AsUInt32();
                    value = Vector256.ConditionalSelect(active, colour.Blend(old, s, active), old);
                }
                value.StoreUnsafe(ref run);
                if (TCount.Counts)
                    sums += PaintCanvas.SolidChange(old, value, counted, first);
            }
            changes = sums;
            return i;
        }

        /// <summary>Paints the run's blocks of sixteen, as far as the map's arrays hold a whole block.</summary>
        /// <returns>The first entry left to the narrower loops.</returns>
        private int WideBlocks<TStrengths>(TexelMap map, int start, int end, in TStrengths strengths)
            where TStrengths : struct, IStrengths
        {
            var last = Math.Min(end, map.Count - Vector512<float>.Count + 1);
            if (last <= start)
                return start;
            if (mode == PaintBlendMode.Paint)
                return WideBlocks(map, start, end, last, strengths, new PaintCanvas.OverBlend16(r255, g255, b255));
            return WideBlocks(map, start, end, last, strengths, default(PaintCanvas.WipeBlend16));
        }

        private int WideBlocks<TStrengths, TBlend>(TexelMap map, int start, int end, int last, in TStrengths strengths, in TBlend blend)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend16
        {
            if (canvas.SingleTally is not { } tally)
                return WideBlocks(map, start, end, last, strengths, blend, default(PaintCanvas.NoCount16), null);
            if (tally.MaskBits is { } bits)
                return WideBlocks(map, start, end, last, strengths, blend, new PaintCanvas.CountMasked16(bits), tally);
            return WideBlocks(map, start, end, last, strengths, blend, default(PaintCanvas.CountAll16), tally);
        }

        /// <summary>
        /// Runs <see cref="Blocks16"/> over the run, hands its sums to the tally, and blends the blocks it leaves for
        /// lying in more than two runs of the texture.
        /// </summary>
        private int WideBlocks<TStrengths, TBlend, TCount>(TexelMap map, int start, int end, int last, in TStrengths strengths, in TBlend blend, in TCount count, CoverageTally? tally)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend16
            where TCount : struct, PaintCanvas.ICount16
        {
            var i = start;
            while (i < last)
            {
                var pending = default(CoverageTally.WidePending);
                var chunkEnd = Math.Min(last, i + CoverageTally.MostPendingBlocks / 2 * Vector512<float>.Count);
                i = Blocks16(map, i, end, chunkEnd, strengths, blend, count, ref pending);
                if (i < chunkEnd)
                {
                    canvas.BlendRuns(ref map.Texels[i], strengths.Sixteen(map, i, end), blend, count, ref pending);
                    i += Vector512<float>.Count;
                }
                tally?.Take(pending.Halves());
            }
            return Math.Min(i, end);
        }

        // A loop with no call in it, kept out of its callers for the same reason as the loop of eight: a call, even
        // one never made, had the brush's figures saved and reloaded around every block. A block may reach past the
        // run's end, whose lanes are left out; it starts only where the map's arrays hold all sixteen entries.
        /// <returns>The first block not painted: <paramref name="last"/> or beyond, or one in more than two runs.</returns>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private int Blocks16<TStrengths, TBlend, TCount>(TexelMap map, int start, int end, int last, in TStrengths strengths, in TBlend blend, in TCount count, ref CoverageTally.WidePending pending)
            where TStrengths : struct, IStrengths
            where TBlend : struct, PaintCanvas.IBlend16
            where TCount : struct, PaintCanvas.ICount16
        {
            ref var texels = ref MemoryMarshal.GetArrayDataReference(map.Texels);
            // Copies the loop can hold in registers rather than read through a reference in every block.
            var (sums, colour) = (pending, blend);
            var i = start;
            for (; i < last; i += Vector512<float>.Count)
            {
                var s = strengths.Sixteen(map, i, end);
                if (s != Vector512<float>.Zero && !canvas.Blend16(ref Unsafe.Add(ref texels, i), s, colour, count, ref sums))
                    break;
            }
            pending = sums;
            return i;
        }

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush) =>
            throw new InvalidOperationException("A lone dab is painted straight only in a rigid pose.");
    }

    /// <summary>The strengths a lone dab gives the entries of a run, eight or sixteen at a time or one by one.</summary>
    private interface IStrengths
    {
        /// <summary>True when every entry takes strength 1, so a blend needs no strengths.</summary>
        static abstract bool Full { get; }

        /// <summary>The strengths of eight entries from <paramref name="i"/> on.</summary>
        Vector256<float> Eight(TexelMap map, int i);

        /// <summary>The strengths of sixteen entries from <paramref name="i"/> on; lanes from <paramref name="end"/> on are zero.</summary>
        Vector512<float> Sixteen(TexelMap map, int i, int end);

        /// <summary>The strength of one entry.</summary>
        float One(TexelMap map, int i);
    }

    /// <summary>The falloff of each entry from the dab's centre.</summary>
    private readonly struct Falloffs(TexelMap map, Vector3 objectCenter, in Brush brush) : IStrengths
    {
        private readonly Vector256Brush eight = new(map, objectCenter, brush);
        private readonly Vector512Brush sixteen = new(map, objectCenter, brush);
        private readonly Vector3 objectCenter = objectCenter;
        private readonly Brush brush = brush;

        public static bool Full => false;

        public Vector256<float> Eight(TexelMap map, int i) => Falloff8(map, i, eight);

        public Vector512<float> Sixteen(TexelMap map, int i, int end) => Falloff16(map, i, end, sixteen);

        public float One(TexelMap map, int i)
        {
            var distanceSquared = (map.Position(i) - objectCenter).LengthSquared();
            return distanceSquared > brush.RadiusSquared ? 0f : Falloff(distanceSquared, brush);
        }
    }

    /// <summary>The dab's strength for every entry, as <see cref="Falloff"/> gives it within the hard core.</summary>
    private readonly struct Core(float strength) : IStrengths
    {
        public static bool Full => false;

        public Vector256<float> Eight(TexelMap map, int i) => Vector256.Create(strength);

        public Vector512<float> Sixteen(TexelMap map, int i, int end) =>
            Vector512.Create(strength) & Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(end - i)).AsSingle();

        public float One(TexelMap map, int i) => strength;
    }

    /// <summary>Strength 1 for every entry: a dab of full strength within its hard core.</summary>
    private readonly struct FullCore : IStrengths
    {
        public static bool Full => true;

        public Vector256<float> Eight(TexelMap map, int i) => Vector256<float>.One;

        public Vector512<float> Sixteen(TexelMap map, int i, int end) =>
            Vector512<float>.One & Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(end - i)).AsSingle();

        public float One(TexelMap map, int i) => 1f;
    }

    /// <summary>
    /// The strengths of sixteen entries from <paramref name="i"/> on, lane by lane as <see cref="Falloff8"/> computes
    /// them; lanes outside the radius, and those from <paramref name="end"/> on, are zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Falloff16(TexelMap map, int i, int end, in Vector512Brush brush)
    {
        ref var xs = ref MemoryMarshal.GetArrayDataReference(map.X);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(map.Y);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(map.Z);
        var dx = brush.OriginX + PaintGeometry.Widen(Vector256.LoadUnsafe(ref xs, (nuint)i)) * brush.StepX - brush.CenterX;
        var dy = brush.OriginY + PaintGeometry.Widen(Vector256.LoadUnsafe(ref ys, (nuint)i)) * brush.StepY - brush.CenterY;
        var dz = brush.OriginZ + PaintGeometry.Widen(Vector256.LoadUnsafe(ref zs, (nuint)i)) * brush.StepZ - brush.CenterZ;
        var distanceSquared = dx * dx + dy * dy + dz * dz;
        var inside = Vector512.LessThanOrEqual(distanceSquared, brush.Limit) & Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(end - i)).AsSingle();
        if (inside == Vector512<float>.Zero)
            return Vector512<float>.Zero;
        var hard = Vector512.LessThanOrEqual(distanceSquared, brush.Hard);
        // Most blocks of a large dab lie wholly in its hard core, where the falloff needs no square root.
        if ((hard | ~inside).AsUInt32() == Vector512<uint>.AllBitsSet)
            return brush.Full & inside;
        var soft = brush.Full * (brush.Edge - Vector512.Sqrt(distanceSquared)) * brush.Softness;
        return Vector512.ConditionalSelect(hard, brush.Full, soft) & inside;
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

    /// <summary>The brush's figures and the map's origin and steps, one per lane of sixteen.</summary>
    private readonly struct Vector512Brush(TexelMap map, Vector3 objectCenter, in Brush brush)
    {
        public readonly Vector512<float> OriginX = Vector512.Create(map.Origin.X);
        public readonly Vector512<float> OriginY = Vector512.Create(map.Origin.Y);
        public readonly Vector512<float> OriginZ = Vector512.Create(map.Origin.Z);
        public readonly Vector512<float> StepX = Vector512.Create(map.Step.X);
        public readonly Vector512<float> StepY = Vector512.Create(map.Step.Y);
        public readonly Vector512<float> StepZ = Vector512.Create(map.Step.Z);
        public readonly Vector512<float> CenterX = Vector512.Create(objectCenter.X);
        public readonly Vector512<float> CenterY = Vector512.Create(objectCenter.Y);
        public readonly Vector512<float> CenterZ = Vector512.Create(objectCenter.Z);
        public readonly Vector512<float> Limit = Vector512.Create(brush.RadiusSquared);
        public readonly Vector512<float> Hard = Vector512.Create(brush.HardSquared);
        public readonly Vector512<float> Full = Vector512.Create(brush.Strength);
        public readonly Vector512<float> Edge = Vector512.Create(brush.Radius);
        public readonly Vector512<float> Softness = Vector512.Create(brush.Softness);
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
