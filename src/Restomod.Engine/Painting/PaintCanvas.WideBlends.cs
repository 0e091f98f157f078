using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Laws16 = Restomod.Engine.Painting.LaneLaws<System.Runtime.Intrinsics.Vector512<float>, System.Runtime.Intrinsics.Vector512<uint>>;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>What sixteen texels become under a blend of sixteen strengths (see <see cref="Blend16"/>).</summary>
    internal interface IBlend16
    {
        /// <summary>The sixteen texels after the blend; lanes outside <paramref name="active"/> may hold anything.</summary>
        /// <param name="old">The texels before.</param>
        /// <param name="strength">The strength of each lane, at most 1.</param>
        /// <param name="active">All bits set in the lanes of strength above 0.</param>
        Vector512<uint> Blend(Vector512<uint> old, Vector512<float> strength, Vector512<uint> active);
    }

    /// <summary>
    /// Which texels the canvas's one tally counts, if it has one, for <see cref="Blend16"/> and the loops of eight
    /// that sum <see cref="SolidChange"/>.
    /// </summary>
    internal interface ICount16
    {
        /// <summary>False when no tally follows the canvas, so the solid bits need not be worked out.</summary>
        static abstract bool Counts { get; }

        /// <summary>False when the tally counts every texel, so <see cref="Kept"/> need not be asked.</summary>
        static abstract bool Masks { get; }

        /// <summary>One bit per texel from the given one on, at least sixteen, set where the tally counts the texel.</summary>
        ulong Kept(int texel);
    }

    /// <summary>A straight colour, on the byte scale, painted as <see cref="Over"/> paints it.</summary>
    internal readonly struct OverBlend16 : IBlend16
    {
        private readonly Vector512<float> r255;
        private readonly Vector512<float> g255;
        private readonly Vector512<float> b255;
        private readonly Vector512<uint> colour;

        /// <summary>One colour for every lane.</summary>
        public OverBlend16(float r255, float g255, float b255)
            : this(Vector512.Create(r255), Vector512.Create(g255), Vector512.Create(b255))
        {
        }

        /// <summary>A colour per lane (a decal's samples).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public OverBlend16(Vector512<float> r255, Vector512<float> g255, Vector512<float> b255) =>
            (this.r255, this.g255, this.b255, colour) = (r255, g255, b255, Laws16.ColourBytes(r255, g255, b255));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<uint> Blend(Vector512<uint> old, Vector512<float> strength, Vector512<uint> active) =>
            Laws16.Over(old, strength, active, r255, g255, b255, colour);
    }

    /// <summary>Coverage taken away as <see cref="Wipe"/> takes it.</summary>
    internal readonly struct WipeBlend16 : IBlend16
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<uint> Blend(Vector512<uint> old, Vector512<float> strength, Vector512<uint> active) => Laws16.Wipe(old, strength);
    }

    /// <summary>No tally follows the canvas.</summary>
    internal readonly struct NoCount16 : ICount16
    {
        public static bool Counts => false;

        public static bool Masks => false;

        public ulong Kept(int texel) => 0;
    }

    /// <summary>The canvas's one tally counts every texel.</summary>
    internal readonly struct CountAll16 : ICount16
    {
        public static bool Counts => true;

        public static bool Masks => false;

        public ulong Kept(int texel) => ulong.MaxValue;
    }

    /// <summary>The canvas's one tally counts the texels of its mask.</summary>
    internal readonly struct CountMasked16(ulong[] bits) : ICount16
    {
        public static bool Counts => true;

        public static bool Masks => true;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Kept(int texel) => CoverageTally.CountedFrom(bits, texel);
    }
}
