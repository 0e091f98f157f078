using System.Numerics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    // Clip planes as outcode bits: near, far, w above zero, and a guard band of eight views on each side that keeps
    // screen coordinates small enough for exact edge functions.
    private const int PlaneCount = 7;
    private const float GuardBand = 8f;
    private const float MinW = 1e-6f;
    private const int MaxClippedVertices = 3 + PlaneCount;
    /// <summary>A vertex of the draws, or (a negative index, its complement) one that clipping added to the chunk.</summary>
    private ref RasterVertex VertexOf(ref ChunkOutput chunk, int index) =>
        ref index >= 0 ? ref vertices[index] : ref chunk.Clipped[~index];

    private static float PlaneDistance(in Vector4 c, int plane) => plane switch
    {
        0 => c.Z + c.W,
        1 => c.W - c.Z,
        2 => c.W - MinW,
        3 => c.X + GuardBand * c.W,
        4 => GuardBand * c.W - c.X,
        5 => c.Y + GuardBand * c.W,
        _ => GuardBand * c.W - c.Y,
    };

    // The planes of PlaneDistance in its order, each written out: the loop through its switch was most of the
    // triangle stage, which runs on one thread before the tiles. A NaN distance sets its bit, as it fails every plane.
    private static int Outcode(in Vector4 c)
    {
        var band = GuardBand * c.W;
        return (c.Z + c.W >= 0 ? 0 : 1) | (c.W - c.Z >= 0 ? 0 : 2) | (c.W - MinW >= 0 ? 0 : 4) | (c.X + band >= 0 ? 0 : 8)
            | (band - c.X >= 0 ? 0 : 16) | (c.Y + band >= 0 ? 0 : 32) | (band - c.Y >= 0 ? 0 : 64);
    }

    private void ClipAndEmit(ref ChunkOutput chunk, int draw, int a, int b, int c)
    {
        int codeA = Outcode(vertices[a].Clip), codeB = Outcode(vertices[b].Clip), codeC = Outcode(vertices[c].Clip);
        if ((codeA & codeB & codeC) != 0)
            return;
        if ((codeA | codeB | codeC) == 0)
        {
            EmitTriangle(ref chunk, draw, a, b, c);
            return;
        }
        Span<int> polygon = stackalloc int[MaxClippedVertices];
        Span<int> clipped = stackalloc int[MaxClippedVertices];
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = c;
        var count = 3;
        var planes = codeA | codeB | codeC;
        for (var plane = 0; plane < PlaneCount && count >= 3; plane++)
        {
            if ((planes & (1 << plane)) == 0)
                continue;
            count = ClipPolygon(ref chunk, polygon, count, clipped, plane);
            clipped[..count].CopyTo(polygon);
        }
        for (var i = 1; i + 1 < count; i++)
            EmitTriangle(ref chunk, draw, polygon[0], polygon[i], polygon[i + 1]);
    }

    /// <summary>One Sutherland-Hodgman pass: the part of the polygon on the plane's inner side.</summary>
    private int ClipPolygon(ref ChunkOutput chunk, ReadOnlySpan<int> polygon, int count, Span<int> result, int plane)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % count];
            var dFrom = PlaneDistance(VertexOf(ref chunk, from).Clip, plane);
            var dTo = PlaneDistance(VertexOf(ref chunk, to).Clip, plane);
            var fromInside = dFrom >= 0;
            if (fromInside && written < result.Length)
                result[written++] = from;
            if (fromInside != (dTo >= 0) && written < result.Length)
            {
                EnsureCapacity(ref chunk.Clipped, chunk.ClippedCount + 1);
                chunk.Clipped[chunk.ClippedCount] = RasterVertex.Lerp(VertexOf(ref chunk, from), VertexOf(ref chunk, to), dFrom / (dFrom - dTo));
                result[written++] = ~chunk.ClippedCount++;
            }
        }
        return written;
    }

    private void EmitTriangle(ref ChunkOutput chunk, int draw, int i0, int i1, int i2)
    {
        var c0 = VertexOf(ref chunk, i0).Clip;
        var c1 = VertexOf(ref chunk, i1).Clip;
        var c2 = VertexOf(ref chunk, i2).Clip;
        float w0 = 1f / c0.W, w1 = 1f / c1.W, w2 = 1f / c2.W;
        float x0 = (c0.X * w0 * 0.5f + 0.5f) * width, y0 = (c0.Y * w0 * 0.5f + 0.5f) * height;
        float x1 = (c1.X * w1 * 0.5f + 0.5f) * width, y1 = (c1.Y * w1 * 0.5f + 0.5f) * height;
        float x2 = (c2.X * w2 * 0.5f + 0.5f) * width, y2 = (c2.Y * w2 * 0.5f + 0.5f) * height;
        long fx0 = Fixed(x0), fy0 = Fixed(y0), fx1 = Fixed(x1), fy1 = Fixed(y1), fx2 = Fixed(x2), fy2 = Fixed(y2);
        var area = (fx1 - fx0) * (fy2 - fy0) - (fx2 - fx0) * (fy1 - fy0);
        if (area == 0)
            return;
        // Front faces wind clockwise on screen (y up), which makes the signed area negative; a mirrored model matrix
        // reverses the winding its mesh was authored with, as the global switch reverses every draw's.
        var front = area < 0;
        if (invertCulling != draws[draw].Mirrored)
            front = !front;
        var cull = draws[draw].Cull;
        if ((cull == CullMode.Back && !front) || (cull == CullMode.Front && front))
            return;
        if (area < 0)
        {
            (i1, i2) = (i2, i1);
            (x1, x2) = (x2, x1);
            (y1, y2) = (y2, y1);
            (fx1, fx2) = (fx2, fx1);
            (fy1, fy2) = (fy2, fy1);
            (w1, w2) = (w2, w1);
            (c1, c2) = (c2, c1);
            area = -area;
        }
        var minX = Math.Max(0, (int)MathF.Ceiling(MathF.Min(x0, MathF.Min(x1, x2)) - 0.5f));
        var maxX = Math.Min(width - 1, (int)MathF.Floor(MathF.Max(x0, MathF.Max(x1, x2)) - 0.5f));
        var minY = Math.Max(0, (int)MathF.Ceiling(MathF.Min(y0, MathF.Min(y1, y2)) - 0.5f));
        var maxY = Math.Min(height - 1, (int)MathF.Floor(MathF.Max(y0, MathF.Max(y1, y2)) - 0.5f));
        if (minX > maxX || minY > maxY)
            return;
        Append(ref chunk.Triangles, ref chunk.TriangleCount, new RasterTriangle
        {
            Draw = draw,
            V0 = i0,
            V1 = i1,
            V2 = i2,
            E0 = RasterEdge.Between(fx1, fy1, fx2, fy2),
            E1 = RasterEdge.Between(fx2, fy2, fx0, fy0),
            E2 = RasterEdge.Between(fx0, fy0, fx1, fy1),
            InverseArea = 1.0 / area,
            Z0 = c0.Z * w0 * 0.5f + 0.5f,
            Z1 = c1.Z * w1 * 0.5f + 0.5f,
            Z2 = c2.Z * w2 * 0.5f + 0.5f,
            W0 = w0,
            W1 = w1,
            W2 = w2,
            MinX = minX,
            MinY = minY,
            MaxX = maxX,
            MaxY = maxY,
            BackFacing = !front,
        });
    }

    /// <summary>A screen coordinate in fixed point; the guard band keeps it far inside the range of the products.</summary>
    private static long Fixed(float pixels) => (long)MathF.Round(pixels * RasterEdge.SubPixels);
}
