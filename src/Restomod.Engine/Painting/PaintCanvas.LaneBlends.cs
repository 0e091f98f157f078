using System.Runtime.CompilerServices;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>What a block of texels becomes under a blend of a strength per lane (see <see cref="BlendBlock"/>), at
    /// the width of <typeparamref name="TF"/> and <typeparamref name="TU"/> as in <see cref="LaneLaws{TF, TU}"/>.</summary>
    internal interface IBlend<TF, TU>
        where TF : struct
        where TU : struct
    {
        /// <summary>The texels after the blend; lanes outside <paramref name="active"/> may hold anything.</summary>
        /// <param name="old">The texels before.</param>
        /// <param name="strength">The strength of each lane, at most 1.</param>
        /// <param name="active">All bits set in the lanes of strength above 0.</param>
        TU Blend(TU old, TF strength, TU active);

        /// <summary>The texels after a blend at strength 1 in every lane, as <see cref="Blend"/> gives them.</summary>
        TU Full(TU old);
    }

    /// <summary>
    /// Which tallies and written range follow the texels a block changes (see <see cref="BlendBlock"/>): the canvas's
    /// one tally summed lane by lane, none, or every one of the canvas's, texel by texel.
    /// </summary>
    internal interface IBlockCount
    {
        /// <summary>True when the block's changes are summed for the canvas's one tally, or a part's.</summary>
        static abstract bool Counts { get; }

        /// <summary>False when the tally counts every texel, so <see cref="Kept"/> need not be asked.</summary>
        static abstract bool Masks { get; }

        /// <summary>True when the canvas's own tallies and written range take each changed texel, as
        /// <see cref="Over"/> hands them over: for a canvas with a written range or several tallies.</summary>
        static abstract bool EachTexel { get; }

        /// <summary>One bit per texel from the given one on, at least sixteen, set where the tally counts the texel.</summary>
        ulong Kept(int texel);
    }

    /// <summary>A straight colour, on the byte scale, painted as <see cref="Over"/> paints it.</summary>
    internal readonly struct OverBlend<TF, TU> : IBlend<TF, TU>
        where TF : struct
        where TU : struct
    {
        private readonly TF r255;
        private readonly TF g255;
        private readonly TF b255;
        private readonly TU colour;

        /// <summary>One colour for every lane.</summary>
        public OverBlend(float r255, float g255, float b255)
            : this(Float<TF>(r255), Float<TF>(g255), Float<TF>(b255))
        {
        }

        /// <summary>A colour per lane.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public OverBlend(TF r255, TF g255, TF b255) =>
            (this.r255, this.g255, this.b255, colour) = (r255, g255, b255, LaneLaws<TF, TU>.ColourBytes(r255, g255, b255));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TU Blend(TU old, TF strength, TU active) => LaneLaws<TF, TU>.Over(old, strength, active, r255, g255, b255, colour);

        // At strength 1 every lane takes the colour outright, with a coverage of 1 × 255 + 0.5 cut to 255.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TU Full(TU old) => Or(colour, Word<TU>(0xFF000000u));
    }

    /// <summary>Coverage taken away as <see cref="Wipe"/> takes it.</summary>
    internal readonly struct WipeBlend<TF, TU> : IBlend<TF, TU>
        where TF : struct
        where TU : struct
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TU Blend(TU old, TF strength, TU active) => LaneLaws<TF, TU>.Wipe(old, strength);

        // At strength 1 the coverage is a × 0 + 0.5, cut to 0.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public TU Full(TU old) => And(old, Word<TU>(0x00FFFFFFu));
    }

    /// <summary>No tally follows the blocks.</summary>
    internal readonly struct NoCount : IBlockCount
    {
        public static bool Counts => false;

        public static bool Masks => false;

        public static bool EachTexel => false;

        public ulong Kept(int texel) => 0;
    }

    /// <summary>The tally counts every texel.</summary>
    internal readonly struct CountAll : IBlockCount
    {
        public static bool Counts => true;

        public static bool Masks => false;

        public static bool EachTexel => false;

        public ulong Kept(int texel) => ulong.MaxValue;
    }

    /// <summary>The tally counts the texels of its mask.</summary>
    internal readonly struct CountMasked(ulong[] bits) : IBlockCount
    {
        public static bool Counts => true;

        public static bool Masks => true;

        public static bool EachTexel => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Kept(int texel) => CoverageTally.CountedFrom(bits, texel);
    }

    /// <summary>The canvas's tallies and written range take each changed texel.</summary>
    internal readonly struct CountEachTexel : IBlockCount
    {
        public static bool Counts => false;

        public static bool Masks => false;

        public static bool EachTexel => true;

        public ulong Kept(int texel) => 0;
    }
}
