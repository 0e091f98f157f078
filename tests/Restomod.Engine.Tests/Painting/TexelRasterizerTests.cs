/*
 * Checks that walking only the triangles listed for a band of rows finds exactly what walking all
 * triangles over those rows finds. Bin makes one list for all bands, and each band's slice is then
 * rasterized beside a full walk, with a Recorder noting the texels, triangles and weights of both.
 * The meshes come from Triangles, whose corners crowd the rows where bands meet.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Restomod.Engine.Painting;

namespace Restomod.Engine.Tests.Painting;

public class TexelRasterizerTests
{
    [Theory]
    [InlineData(1, 37)]
    [InlineData(3, 40)]
    [InlineData(7, 100)]
    [InlineData(16, 517)]
    public void ABandsListWalksWhatTheWholeWalkFindsInItsRows(int bands, int height)
    {
        const int width = 29;
        var (uv, triangles) = Triangles(height);
        var walks = TexelRasterizer.Bin(uv, triangles, height, bands, out var starts);

        for (var band = 0; band < bands; band++)
        {
            // Integer division gives uneven bands with no gap or overlap, since one band's end is
            // the next one's start: 100 rows in 7 bands begin with rows 0 to 13 and end with 85 to
            // 99.
            int rowStart = height * band / bands, rowEnd = height * (band + 1) / bands;
            var whole = new Recorder { Found = [] };
            TexelRasterizer.RasterizeEights(uv, triangles, width, height, rowStart, rowEnd, new bool[width * height], ref whole);
            var listed = new Recorder { Found = [] };
            // Band b owns the entries from starts[b] up to starts[b + 1], so starts needs one
            // entry more than there are bands.
            var walk = walks.AsSpan(starts[band], starts[band + 1] - starts[band]);
            TexelRasterizer.RasterizeEights(uv, triangles, walk, width, height, rowStart, rowEnd, new bool[width * height], ref listed);

            Assert.NotEmpty(whole.Found);
            // The lists are compared in order and with exact weights, so a band's list must also
            // keep the triangles in the order of the full walk.
            Assert.Equal(whole.Found, listed.Found);
        }
    }

    /// <summary>
    /// Triangles that end on the rows around band edges, reach past the texture, lie wholly above or below it, are
    /// degenerate or have a coordinate too large for whole rows or none at all.
    /// </summary>
    private static (Vector2[] Uv, int[] Triangles) Triangles(int height)
    {
        var random = new Random(11);
        var uv = new List<Vector2>();
        for (var t = 0; t < 120; t++)
        {
            var row = random.Next(-3, height + 3);
            var across = random.Next(1, 4) / (float)height;
            var x = random.NextSingle();
            uv.AddRange([new(x, (row + 0.5f) / height), new(x + 0.2f, (row + 0.5f) / height + across), new(x + 0.1f, (row + 0.5f) / height - across)]);
        }
        uv.AddRange([new(0.1f, -0.5f), new(0.9f, 1.5f), new(0.2f, 0.6f)]);
        uv.AddRange([new(0.1f, 1.2f), new(0.9f, 1.3f), new(0.5f, 1.4f)]);
        uv.AddRange([new(0.1f, 0.3f), new(0.5f, 0.3f), new(0.9f, 0.3f)]);
        uv.AddRange([new(0.1f, 0.1f), new(0.9f, 3e9f), new(0.2f, 0.6f)]);
        uv.AddRange([new(0.1f, float.NaN), new(0.9f, 0.2f), new(0.2f, 0.6f)]);
        return ([.. uv], [.. Enumerable.Range(0, uv.Count)]);
    }

    private struct Recorder : TexelRasterizer.IEightVisitor
    {
        public List<(int Texel, int Triangle, float W0, float W1, float W2)> Found;

        public readonly void Visit(int texel, int triangle, uint lanes, Vector256<float> w0, Vector256<float> w1, Vector256<float> w2)
        {
            // Bit k of lanes tells whether the texel k places after the first is covered; weights
            // in the other lanes are skipped.
            for (var k = 0; k < 8; k++)
            {
                if ((lanes & (1u << k)) != 0)
                    Found.Add((texel + k, triangle, w0[k], w1[k], w2[k]));
            }
        }
    }
}
