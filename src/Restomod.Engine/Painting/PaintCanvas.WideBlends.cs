using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>A straight colour per lane of sixteen, on the byte scale, painted as <see cref="Over"/> paints it: a
    /// decal's samples.</summary>
    internal readonly struct OverBlend16
    {
        private readonly OverBlend<Vector512<float>, Vector512<uint>> blend;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public OverBlend16(Vector512<float> r255, Vector512<float> g255, Vector512<float> b255) => blend = new(r255, g255, b255);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<uint> Blend(Vector512<uint> old, Vector512<float> strength, Vector512<uint> active) => blend.Blend(old, strength, active);
    }
}
