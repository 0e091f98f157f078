using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>What eight texels become under a blend of eight strengths (see <see cref="Blend8"/>).</summary>
    internal interface IBlend8
    {
        /// <summary>The eight texels after the blend; lanes outside <paramref name="active"/> may hold anything.</summary>
        /// <param name="old">The texels before.</param>
        /// <param name="strength">The strength of each lane, at most 1.</param>
        /// <param name="active">All bits set in the lanes of strength above 0.</param>
        Vector256<uint> Blend(Vector256<uint> old, Vector256<float> strength, Vector256<uint> active);

        /// <summary>The eight texels after a blend at strength 1 in every lane, as <see cref="Blend"/> gives them.</summary>
        Vector256<uint> Full(Vector256<uint> old);
    }

    /// <summary>
    /// Which tallies follow the texels a block changes (see <see cref="Blend8"/>), and whether the canvas's written
    /// range does.
    /// </summary>
    internal interface ICount8
    {
        /// <summary>False when no tally follows the canvas, so the solid bits need not be worked out.</summary>
        bool Counts { get; }

        /// <summary>False when the canvas has no written range to widen.</summary>
        static abstract bool Records { get; }

        /// <summary>Moves the changed texels' solid bits, as <see cref="CoverageTally.Change8"/> does.</summary>
        void Change8(ReadOnlySpan<int> indices, bool run, Vector256<uint> before, Vector256<uint> after);
    }

    /// <summary>A straight colour per lane, on the byte scale, painted as <see cref="Over"/> paints it.</summary>
    internal readonly struct OverBlend(Vector256<float> r255, Vector256<float> g255, Vector256<float> b255) : IBlend8
    {
        // The colour's bytes of a texel that takes it outright, worked out once rather than per block.
        private readonly Vector256<uint> colour = Vector256.ConvertToInt32Native(r255 + Vector256.Create(0.5f)).AsUInt32()
            | Vector256.ConvertToInt32Native(g255 + Vector256.Create(0.5f)).AsUInt32() << 8
            | Vector256.ConvertToInt32Native(b255 + Vector256.Create(0.5f)).AsUInt32() << 16;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Blend(Vector256<uint> old, Vector256<float> strength, Vector256<uint> active)
        {
            var oldAlpha = Vector256.ConvertToSingle((old >>> 24).AsInt32());
            var half = Vector256.Create(0.5f);
            // Nothing of the old colour shows through: the texel takes the brush colour and the strength as coverage.
            var direct = (Vector256.Equals(oldAlpha, Vector256<float>.Zero) | Vector256.Equals(strength, Vector256<float>.One)).AsUInt32();
            var plain = colour | Vector256.ConvertToInt32Native(strength * 255f + half).AsUInt32() << 24;
            if ((direct | ~active) == Vector256<uint>.AllBitsSet)
                return plain;
            var keep = oldAlpha * (1f / 255f) * (Vector256<float>.One - strength);
            var alpha = strength + keep;
            var inverse = Vector256<float>.One / alpha;
            var r = Channel((r255 * strength + Byte(old, 0) * keep) * inverse + half);
            var g = Channel((g255 * strength + Byte(old, 8) * keep) * inverse + half);
            var b = Channel((b255 * strength + Byte(old, 16) * keep) * inverse + half);
            var a = Channel(alpha * 255f + half);
            return Vector256.ConditionalSelect(direct, plain, r | g << 8 | b << 16 | a << 24);
        }

        // At strength 1 every lane takes the colour outright, with a coverage of 1 × 255 + 0.5 cut to 255.
        public Vector256<uint> Full(Vector256<uint> old) => colour | Vector256.Create(0xFF000000u);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<float> Byte(Vector256<uint> texel, int shift) =>
            Vector256.ConvertToSingle(((texel >>> shift) & Vector256.Create(0xFFu)).AsInt32());

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<uint> Channel(Vector256<float> rounded) =>
            Vector256.Min(Vector256.ConvertToInt32Native(rounded), Vector256.Create(255)).AsUInt32();
    }

    /// <summary>Coverage taken away as <see cref="Wipe"/> takes it.</summary>
    internal readonly struct WipeBlend : IBlend8
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Blend(Vector256<uint> old, Vector256<float> strength, Vector256<uint> active)
        {
            var oldAlpha = Vector256.ConvertToSingle((old >>> 24).AsInt32());
            var a = Vector256.ConvertToInt32Native(oldAlpha * (Vector256<float>.One - strength) + Vector256.Create(0.5f)).AsUInt32();
            return (old & Vector256.Create(0x00FFFFFFu)) | a << 24;
        }

        // At strength 1 the coverage is a × 0 + 0.5, cut to 0.
        public Vector256<uint> Full(Vector256<uint> old) => old & Vector256.Create(0x00FFFFFFu);
    }
}
