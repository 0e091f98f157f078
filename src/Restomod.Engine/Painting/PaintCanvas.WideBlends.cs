using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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
        // The colour's bytes of a texel that takes it outright, worked out once rather than per block.
        private readonly Vector512<uint> colour;

        /// <summary>One colour for every lane.</summary>
        public OverBlend16(float r255, float g255, float b255)
            : this(Vector512.Create(r255), Vector512.Create(g255), Vector512.Create(b255))
        {
        }

        /// <summary>A colour per lane (a decal's samples).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public OverBlend16(Vector512<float> r255, Vector512<float> g255, Vector512<float> b255)
        {
            (this.r255, this.g255, this.b255) = (r255, g255, b255);
            var half = Vector512.Create(0.5f);
            colour = Vector512.ConvertToInt32Native(r255 + half).AsUInt32() | Vector512.ConvertToInt32Native(g255 + half).AsUInt32() << 8
                | Vector512.ConvertToInt32Native(b255 + half).AsUInt32() << 16;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<uint> Blend(Vector512<uint> old, Vector512<float> strength, Vector512<uint> active)
        {
            var oldAlpha = Vector512.ConvertToSingle((old >>> 24).AsInt32());
            var half = Vector512.Create(0.5f);
            // Nothing of the old colour shows through: the texel takes the brush colour and the strength as coverage.
            var direct = (Vector512.Equals(oldAlpha, Vector512<float>.Zero) | Vector512.Equals(strength, Vector512<float>.One)).AsUInt32();
            var plain = colour | Vector512.ConvertToInt32Native(strength * 255f + half).AsUInt32() << 24;
            if ((direct | ~active) == Vector512<uint>.AllBitsSet)
                return plain;
            var keep = oldAlpha * (1f / 255f) * (Vector512<float>.One - strength);
            var alpha = strength + keep;
            var inverse = Vector512<float>.One / alpha;
            var r = Channel((r255 * strength + Byte(old, 0) * keep) * inverse + half);
            var g = Channel((g255 * strength + Byte(old, 8) * keep) * inverse + half);
            var b = Channel((b255 * strength + Byte(old, 16) * keep) * inverse + half);
            var a = Channel(alpha * 255f + half);
            return Vector512.ConditionalSelect(direct, plain, r | g << 8 | b << 16 | a << 24);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector512<float> Byte(Vector512<uint> texel, int shift) =>
            Vector512.ConvertToSingle(((texel >>> shift) & Vector512.Create(0xFFu)).AsInt32());

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector512<uint> Channel(Vector512<float> rounded) =>
            Vector512.Min(Vector512.ConvertToInt32Native(rounded), Vector512.Create(255)).AsUInt32();
    }

    /// <summary>Coverage taken away as <see cref="Wipe"/> takes it.</summary>
    internal readonly struct WipeBlend16 : IBlend16
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<uint> Blend(Vector512<uint> old, Vector512<float> strength, Vector512<uint> active)
        {
            var oldAlpha = Vector512.ConvertToSingle((old >>> 24).AsInt32());
            var a = Vector512.ConvertToInt32Native(oldAlpha * (Vector512<float>.One - strength) + Vector512.Create(0.5f)).AsUInt32();
            return (old & Vector512.Create(0x00FFFFFFu)) | a << 24;
        }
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
