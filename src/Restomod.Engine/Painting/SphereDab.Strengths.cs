using System.Numerics;
using System.Runtime.CompilerServices;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>The dab's figures and the map's origin and steps, one per lane, for <see cref="LaneLaws{TF, TU}.Falloff"/>.</summary>
    private static LaneLaws<TF, TU>.Sphere Figures<TF, TU>(TexelMap map, Vector3 objectCenter, in Brush brush)
        where TF : struct
        where TU : struct =>
        new(map, objectCenter, brush.Radius, brush.RadiusSquared, brush.HardSquared, brush.Strength, brush.Softness);

    /// <summary>The strength a lone dab gives one entry of a run: the reference of every block's strengths.</summary>
    /// <param name="map">The map.</param>
    /// <param name="i">The entry.</param>
    /// <param name="core">True when the entry's cell lies wholly in the hard core.</param>
    /// <param name="objectCenter">The dab's centre in object space.</param>
    /// <param name="brush">The dab's figures in object units.</param>
    private static float Strength(TexelMap map, int i, bool core, Vector3 objectCenter, in Brush brush)
    {
        if (core)
            return brush.Strength;
        var distanceSquared = (map.Position(i) - objectCenter).LengthSquared();
        return distanceSquared > brush.RadiusSquared ? 0f : Falloff(distanceSquared, brush);
    }

    /// <summary>The strengths a lone dab gives a block of entries of a run, as many as <typeparamref name="TF"/> has
    /// lanes, each as <see cref="Strength"/> gives it.</summary>
    private interface IStrengths<TF, TU>
        where TF : struct
        where TU : struct
    {
        /// <summary>True when every entry takes strength 1, so a blend needs no strengths.</summary>
        static abstract bool Full { get; }

        /// <summary>The strengths of the block from <paramref name="i"/> on, all of whose entries are the run's.</summary>
        TF Block(TexelMap map, int i);

        /// <summary>The strengths of the run's last block, from <paramref name="i"/> on; lanes from <paramref name="end"/>
        /// on are zero.</summary>
        TF Part(TexelMap map, int i, int end);
    }

    /// <summary>The falloff of each entry from the dab's centre.</summary>
    private readonly struct Falloffs<TF, TU>(TexelMap map, Vector3 objectCenter, in Brush brush) : IStrengths<TF, TU>
        where TF : struct
        where TU : struct
    {
        private readonly LaneLaws<TF, TU>.Sphere figures = Figures<TF, TU>(map, objectCenter, brush);

        public static bool Full => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TF Block(TexelMap map, int i) => LaneLaws<TF, TU>.Falloff(figures, map, i, false, default);

        public TF Part(TexelMap map, int i, int end) => LaneLaws<TF, TU>.Falloff(figures, map, i, true, Before<TU>(end - i));
    }

    /// <summary>The dab's strength for every entry, as <see cref="Falloff"/> gives it within the hard core.</summary>
    private readonly struct Core<TF, TU>(float strength) : IStrengths<TF, TU>
        where TF : struct
        where TU : struct
    {
        private readonly TF strengths = Float<TF>(strength);

        public static bool Full => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TF Block(TexelMap map, int i) => strengths;

        public TF Part(TexelMap map, int i, int end) => Keep(strengths, Before<TU>(end - i));
    }

    /// <summary>Strength 1 for every entry: a dab of full strength within its hard core.</summary>
    private readonly struct FullCore<TF, TU> : IStrengths<TF, TU>
        where TF : struct
        where TU : struct
    {
        public static bool Full => true;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TF Block(TexelMap map, int i) => Float<TF>(1f);

        public TF Part(TexelMap map, int i, int end) => Keep(Float<TF>(1f), Before<TU>(end - i));
    }
}
