/*
 * Produces one texture coordinate per vertex in exactly the order in which CalcVertex lists them,
 * so the two must change together. UpdateMesh calls CalcUV with the vertices before any pivot
 * shift, and UVmethod picks the mapping of the side strips. The shear-corrected mapping reads
 * coordinates already written for the strip before, so strips must be filled in ascending order.
 * The cap rings come last, end ring first, both with the same coordinates.
 */
using System.Numerics;

namespace Restomod.SplineMesher;

/// <summary>The texture coordinates: by point index, by distance, or by distance corrected for the shear at bends.</summary>
public sealed partial class SplineMesher
{
    internal List<Vector2> CalcUV(List<Vector3> vertices, int n)
    {
        var uv = new List<Vector2>(vertices.Count);
        if (n < 2)
            return uv;
        var L = 2 * n - 2;
        var stripCount = 2 * sides;
        for (var s = 0; s < stripCount; s++)
        {
            // Strips that repeat a corner share its u: with 4 sides the eight strips get 0, 1/4,
            // 1/4, 2/4, 2/4, 3/4, 3/4 and 1, so the closing copy of side 0 ends at 1 instead of
            // falling back to 0.
            var u = (float)((s + 1) / 2) / sides;
            var offset = s * L;
            if (UVmethod == 2)
            {
                ShearCorrectedStrip(vertices, uv, s, offset, L, (u + UVOffset.X) * UVTile.X);
                continue;
            }
            var travelled = 0f;
            for (var p = 0; p < L; p++)
            {
                float v;
                if (UVmethod == 0)
                    v = (float)p / (L - 1);
                else if (p % 2 == 0)
                    v = travelled;
                else
                {
                    // An odd entry ends a segment; the even entry after it is the same line point
                    // and reuses the sum.
                    travelled += Vector3.Distance(vertices[offset + p - 1], vertices[offset + p]);
                    v = travelled;
                }
                uv.Add(new Vector2(u * UVTile.X, v * UVTile.Y) + UVOffset);
            }
        }
        if (cap)
        {
            for (var ring = 0; ring < 2; ring++)
            {
                for (var k = 0; k < sides; k++)
                {
                    // CapUVTile.X turns the cap's texture in degrees, while Y scales it.
                    var a = (k * 360f / sides + CapUVTile.X) * Engine.MathEx.Deg2Rad;
                    uv.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f * tubeRadius * CapUVTile.Y);
                }
            }
        }
        return uv;
    }

    private void ShearCorrectedStrip(List<Vector3> vertices, List<Vector2> uv, int s, int offset, int L, float u)
    {
        var previous = offset - L;
        for (var p = 0; p < L; p += 2)
        {
            var length = Vector3.Distance(vertices[offset + p], vertices[offset + p + 1]) * UVTile.Y;
            if (s == 0)
            {
                uv.Add(new Vector2(u, UVOffset.Y));
                uv.Add(new Vector2(u, length + UVOffset.Y));
            }
            else if (s % 2 == 0)
            {
                uv.Add(uv[previous + p]);
                uv.Add(uv[previous + p + 1]);
            }
            else
            {
                var from = vertices[previous + p];
                var to = vertices[previous + p + 1];
                var here = vertices[offset + p];
                var gap = here - from;
                var side = MathUtils.PointLineDistance(here, from, to);
                // The part of the gap that runs along the edge, by Pythagoras: from (0,0,0), to
                // (0,0,2) and here (1,0,0.5) give 1.25 - 1, so h is 0.5 and v starts that much
                // later.
                var h = MathF.Sqrt(MathF.Max(0f, gap.LengthSquared() - side * side));
                var sign = Engine.MathEx.Angle(to - from, gap) <= 90f ? 1f : -1f;
                var v = uv[previous + p].Y + h * UVTile.Y * sign;
                uv.Add(new Vector2(u, v));
                uv.Add(new Vector2(u, v + length));
            }
        }
    }
}
