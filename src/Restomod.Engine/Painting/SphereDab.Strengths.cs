using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Laws16 = Restomod.Engine.Painting.LaneLaws<System.Runtime.Intrinsics.Vector512<float>, System.Runtime.Intrinsics.Vector512<uint>>;
using Laws8 = Restomod.Engine.Painting.LaneLaws<System.Runtime.Intrinsics.Vector256<float>, System.Runtime.Intrinsics.Vector256<uint>>;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>The dab's figures and the map's origin and steps, one per lane, for <see cref="LaneLaws{TF, TU}.Falloff"/>.</summary>
    private static LaneLaws<TF, TU>.Sphere Figures<TF, TU>(TexelMap map, Vector3 objectCenter, in Brush brush)
        where TF : struct
        where TU : struct =>
        new(map, objectCenter, brush.Radius, brush.RadiusSquared, brush.HardSquared, brush.Strength, brush.Softness);

    /// <summary>The strengths a lone dab gives the entries of a run, eight or sixteen at a time or one by one.</summary>
    private interface IStrengths
    {
        /// <summary>True when every entry takes strength 1, so a blend needs no strengths.</summary>
        static abstract bool Full { get; }

        /// <summary>The strengths of eight entries from <paramref name="i"/> on.</summary>
        Vector256<float> Eight(TexelMap map, int i);

        /// <summary>The strengths of sixteen entries from <paramref name="i"/> on; lanes from <paramref name="end"/> on are zero.</summary>
        Vector512<float> Sixteen(TexelMap map, int i, int end);

        /// <summary>The strength of one entry, the reference of the others.</summary>
        float One(TexelMap map, int i);
    }

    /// <summary>The falloff of each entry from the dab's centre.</summary>
    private readonly struct Falloffs(TexelMap map, Vector3 objectCenter, in Brush brush) : IStrengths
    {
        private readonly Laws8.Sphere eight = Figures<Vector256<float>, Vector256<uint>>(map, objectCenter, brush);
        private readonly Laws16.Sphere sixteen = Figures<Vector512<float>, Vector512<uint>>(map, objectCenter, brush);
        private readonly Vector3 objectCenter = objectCenter;
        private readonly Brush brush = brush;

        public static bool Full => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<float> Eight(TexelMap map, int i) => Laws8.Falloff(eight, map, i, false, default);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<float> Sixteen(TexelMap map, int i, int end) => Laws16.Falloff(sixteen, map, i, true, Before(i, end));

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

        public Vector512<float> Sixteen(TexelMap map, int i, int end) => Vector512.Create(strength) & Before(i, end).AsSingle();

        public float One(TexelMap map, int i) => strength;
    }

    /// <summary>Strength 1 for every entry: a dab of full strength within its hard core.</summary>
    private readonly struct FullCore : IStrengths
    {
        public static bool Full => true;

        public Vector256<float> Eight(TexelMap map, int i) => Vector256<float>.One;

        public Vector512<float> Sixteen(TexelMap map, int i, int end) => Vector512<float>.One & Before(i, end).AsSingle();

        public float One(TexelMap map, int i) => 1f;
    }

    /// <summary>All bits set in the lanes of a block of sixteen from <paramref name="i"/> that come before <paramref name="end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<uint> Before(int i, int end) => Vector512.LessThan(Vector512<int>.Indices, Vector512.Create(end - i)).AsUInt32();
}
