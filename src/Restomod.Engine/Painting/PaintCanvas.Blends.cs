using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Laws8 = Restomod.Engine.Painting.LaneLaws<System.Runtime.Intrinsics.Vector256<float>, System.Runtime.Intrinsics.Vector256<uint>>;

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
        private readonly Vector256<uint> colour = Laws8.ColourBytes(r255, g255, b255);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Blend(Vector256<uint> old, Vector256<float> strength, Vector256<uint> active) =>
            Laws8.Over(old, strength, active, r255, g255, b255, colour);

        // At strength 1 every lane takes the colour outright, with a coverage of 1 × 255 + 0.5 cut to 255.
        public Vector256<uint> Full(Vector256<uint> old) => colour | Vector256.Create(0xFF000000u);
    }

    /// <summary>Coverage taken away as <see cref="Wipe"/> takes it.</summary>
    internal readonly struct WipeBlend : IBlend8
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Blend(Vector256<uint> old, Vector256<float> strength, Vector256<uint> active) => Laws8.Wipe(old, strength);

        // At strength 1 the coverage is a × 0 + 0.5, cut to 0.
        public Vector256<uint> Full(Vector256<uint> old) => old & Vector256.Create(0x00FFFFFFu);
    }
}
