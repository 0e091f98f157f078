using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>
/// Finds the texels whose centres lie inside the UV0 triangles of a mesh, at a given texture resolution.
/// </summary>
/// <remarks>
/// Texel (x, y) has its centre at ((x + 0.5) / width, (y + 0.5) / height) in texture space, row 0 at the bottom, the
/// way <see cref="Rendering.Texture2D"/> stores rows. A texel on the edge shared by two triangles belongs to the first
/// triangle that reaches it; later triangles over the same texel (overlapping or mirrored UVs) do not take it.
/// </remarks>
internal static class TexelRasterizer
{
    private const float EdgeTolerance = -1e-5f;

    /// <summary>The visitor of covered texels.</summary>
    internal interface IVisitor
    {
        /// <summary>Called once per texel the first time a triangle covers it.</summary>
        /// <param name="texel">Row-major texel index (y × width + x).</param>
        /// <param name="triangle">The first index of the triangle in the index list.</param>
        /// <param name="w0">Weight of the triangle's first corner.</param>
        /// <param name="w1">Weight of the second corner.</param>
        /// <param name="w2">Weight of the third corner.</param>
        void Visit(int texel, int triangle, float w0, float w1, float w2);
    }

    /// <summary>Rasterises every triangle, marking covered texels in <paramref name="covered"/>.</summary>
    /// <typeparam name="TVisitor">The visitor; a struct, so the call is inlined.</typeparam>
    /// <param name="uv">Texture coordinates per vertex.</param>
    /// <param name="triangles">Index triples.</param>
    /// <param name="width">Width in texels.</param>
    /// <param name="height">Height in texels.</param>
    /// <param name="covered">One flag per texel, set here; texels already set are skipped.</param>
    /// <param name="visitor">Receives each newly covered texel.</param>
    internal static void Rasterize<TVisitor>(
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IVisitor =>
        Rasterize(uv, triangles, width, height, 0, height, covered, ref visitor);

    /// <summary>
    /// Rasterises every triangle over the rows from <paramref name="rowStart"/> up to <paramref name="rowEnd"/> only.
    /// Bands of rows share no texel, so they may be rasterised at once on several threads, each with its own visitor.
    /// </summary>
    internal static void Rasterize<TVisitor>(
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, int rowStart, int rowEnd, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        if (uv.Length == 0)
            return;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = ToTexelSpace(uv[triangles[t]], width, height);
            var b = ToTexelSpace(uv[triangles[t + 1]], width, height);
            var c = ToTexelSpace(uv[triangles[t + 2]], width, height);
            var area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-12f)
                continue;
            var inverseArea = 1f / area;
            var minX = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 1e-4f));
            var maxX = Math.Min(width - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1e-4f));
            var minY = Math.Max(rowStart, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 1e-4f));
            var maxY = Math.Min(rowEnd - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1e-4f));
            if (minX > maxX || minY > maxY)
                continue;
            // Barycentric weights change by fixed steps along a row, so each texel costs three additions.
            var stepX0 = (b.Y - c.Y) * inverseArea;
            var stepX1 = (c.Y - a.Y) * inverseArea;
            for (var y = minY; y <= maxY; y++)
            {
                var p = new Vector2(minX, y);
                var w0 = Edge(b, c, p) * inverseArea;
                var w1 = Edge(c, a, p) * inverseArea;
                var row = y * width;
                for (var x = minX; x <= maxX; x++, w0 += stepX0, w1 += stepX1)
                {
                    var w2 = 1f - w0 - w1;
                    if (w0 < EdgeTolerance || w1 < EdgeTolerance || w2 < EdgeTolerance)
                        continue;
                    var texel = row + x;
                    if (covered[texel])
                        continue;
                    covered[texel] = true;
                    visitor.Visit(texel, t, w0, w1, w2);
                }
            }
        }
    }

    /// <summary>The coverage flags of the triangles at a resolution, and how many texels they cover.</summary>
    internal static bool[] Coverage(ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, out int count)
    {
        var covered = new bool[width * height];
        var counter = new CountingVisitor();
        Rasterize(uv, triangles, width, height, covered, ref counter);
        count = counter.Count;
        return covered;
    }

    private static Vector2 ToTexelSpace(Vector2 uv, int width, int height) => new(uv.X * width - 0.5f, uv.Y * height - 0.5f);

    /// <summary>Twice the signed area of (a, b, p); positive when p lies to the left of a→b.</summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private struct CountingVisitor : IVisitor
    {
        public int Count;

        public void Visit(int texel, int triangle, float w0, float w1, float w2) => Count++;
    }
}
