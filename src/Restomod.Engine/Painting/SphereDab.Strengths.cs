using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>
    /// The strengths of eight entries from <paramref name="i"/> on, as <see cref="GatherRun"/> computes them; lanes
    /// outside the radius are zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Falloff8(TexelMap map, int i, in Vector256Brush brush) =>
        Falloff8(new Positions(map), i, brush);

    /// <inheritdoc cref="Falloff8(TexelMap, int, in Vector256Brush)"/>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Falloff8(in Positions positions, int i, in Vector256Brush brush)
    {
        ref var xs = ref positions.X;
        ref var ys = ref positions.Y;
        ref var zs = ref positions.Z;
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

    /// <summary>The strengths a lone dab gives the entries of a run, eight or sixteen at a time or one by one.</summary>
    private interface IStrengths
    {
        /// <summary>True when every entry takes strength 1, so a blend needs no strengths.</summary>
        static abstract bool Full { get; }

        /// <summary>The strengths of eight entries from <paramref name="i"/> on.</summary>
        Vector256<float> Eight(TexelMap map, int i);

        /// <summary>The strengths of eight entries from <paramref name="i"/> on, from positions a loop holds.</summary>
        Vector256<float> Eight(in Positions positions, int i);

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

        public Vector256<float> Eight(in Positions positions, int i) => Falloff8(positions, i, eight);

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

        public Vector256<float> Eight(in Positions positions, int i) => Vector256.Create(strength);

        public Vector512<float> Sixteen(TexelMap map, int i, int end) =>
            Vector512.Create(strength) & Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(end - i)).AsSingle();

        public float One(TexelMap map, int i) => strength;
    }

    /// <summary>Strength 1 for every entry: a dab of full strength within its hard core.</summary>
    private readonly struct FullCore : IStrengths
    {
        public static bool Full => true;

        public Vector256<float> Eight(TexelMap map, int i) => Vector256<float>.One;

        public Vector256<float> Eight(in Positions positions, int i) => Vector256<float>.One;

        public Vector512<float> Sixteen(TexelMap map, int i, int end) =>
            Vector512<float>.One & Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(end - i)).AsSingle();

        public float One(TexelMap map, int i) => 1f;
    }

    /// <summary>
    /// The strengths of sixteen entries from <paramref name="i"/> on, lane by lane as <see cref="Falloff8(TexelMap, int, in Vector256Brush)"/> computes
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

    /// <summary>The map's position arrays, held by a loop so that they are not read from the map in every block.</summary>
    private readonly ref struct Positions(TexelMap map)
    {
        public readonly ref ushort X = ref MemoryMarshal.GetArrayDataReference(map.X);
        public readonly ref ushort Y = ref MemoryMarshal.GetArrayDataReference(map.Y);
        public readonly ref ushort Z = ref MemoryMarshal.GetArrayDataReference(map.Z);
    }
}
