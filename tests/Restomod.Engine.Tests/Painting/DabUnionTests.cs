/*
 * Checks that gathering dabs into a DabUnion and painting them in one pass gives what painting
 * them singly gives. Two tests go the whole way, from points submitted to a stroke through
 * host.Step to the texture; the others drive the dab and the union directly. There the order is
 * Begin with the number of map entries, then strengths from Gather or by hand, then Paint, which
 * lays them on the texels, keeps the tallies in step and leaves the strengths at zero. Most
 * comparisons set a plain reference route beside a faster one over identical starting pixels and
 * demand equal bytes and counts.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class DabUnionTests
{
    /// <summary>
    /// Overlapping dabs must compound, not add up or take the strongest. Where two dabs of strength
    /// 0.45 overlap, painting in turn leaves 0.55 × 0.55 = 0.3025 of what was there, so the joined
    /// strength has to come to 0.6975.
    /// </summary>
    [Theory]
    [InlineData(PaintBlendMode.Paint, 0.3f, 1f)]
    [InlineData(PaintBlendMode.Paint, 1f, 0.45f)]
    [InlineData(PaintBlendMode.Wipe, 0.5f, 0.7f)]
    public void DabsOfOneFramePaintWhatTheyPaintInTurn(PaintBlendMode mode, float hardness, float opacity)
    {
        using var host = GameHost.CreateHeadless();
        var start = PaintFixture.Solid(64, new Color32(20, 90, 200, 150));
        // The groups keep the two runs apart: tool A paints only the surface of group 0 and tool B
        // only that of group 1, though both quads lie in the same place.
        var together = PaintFixture.Surface(PaintFixture.Quad(), 64, group: 0, start: start, name: "Together");
        var inTurn = PaintFixture.Surface(PaintFixture.Quad(), 64, group: 1, start: start, name: "InTurn");
        var (strokeA, brushA) = PaintFixture.Tool<SphereBrush>(group: 0);
        var (strokeB, brushB) = PaintFixture.Tool<SphereBrush>(group: 1);
        foreach (var brush in new[] { brushA, brushB })
        {
            (brush.Radius, brush.Hardness, brush.Opacity, brush.BlendMode) = (0.5f, hardness, opacity, mode);
            brush.Color = new Color(0.9f, 0.2f, 0.4f);
        }
        // Neighbouring centres are about 0.2 apart and the radius is 0.5, so many texels lie under
        // several dabs at once.
        var points = new[] { new Vector3(-0.3f, 0, 0), new Vector3(-0.1f, 0.05f, 0), new Vector3(0.1f, 0, 0), new Vector3(0.3f, -0.1f, 0) };

        // All four points are submitted before the one Step, so they fall into the same frame; the
        // loop for B steps after each point, which makes every dab a frame of its own.
        foreach (var point in points)
        {
            strokeA.SubmitPoint(point, Quaternion.Identity, false, 0, 1, brushA);
            strokeA.BreakStroke();
        }
        host.Step();
        foreach (var point in points)
        {
            strokeB.SubmitPoint(point, Quaternion.Identity, false, 0, 1, brushB);
            strokeB.BreakStroke();
            host.Step();
        }

        var a = together.Texture.RawPixels;
        var b = inTurn.Texture.RawPixels;
        // Without this the comparison below would also pass if neither tool had painted anything.
        Assert.NotEqual(start.RawPixels, a);
        // The one pass rounds to bytes once, the dabs in turn once per dab: they may differ by a step or two.
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
            worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        Assert.InRange(worst, 0, 2);
    }

    /// <summary>
    /// Gathers each dab twice, with and without culling, and compares the strength of every map
    /// entry exactly: a cell wrongly left out shows as a zero where the uncut gather has a
    /// strength.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.15f, 0.4f)]
    [InlineData(0.6f, 0f)]
    [InlineData(3f, 0.8f)]
    public void LeavingOutCellsOutOfTheDabsReachChangesNoStrength(float radius, float hardness)
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Cylinder(), 256);
        // Turned, scaled evenly and moved, so the test stays in object space, off the grid's axes.
        surface.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f);
        surface.Transform.LocalScale = new Vector3(1.7f);
        surface.Transform.LocalPosition = new Vector3(3f, -2f, 5f);
        var map = surface.Map!;
        var random = new Random(11);
        var (culled, whole) = (new DabUnion(), new DabUnion());
        var reached = 0;

        for (var n = 0; n < 200; n++)
        {
            // Centres on the body, and inside and beyond it, so dabs cut the grid's edges and corners.
            var angle = random.NextSingle() * MathF.Tau;
            var local = n % 2 == 0
                ? new Vector3(MathF.Cos(angle), random.NextSingle() * 2f - 1f, MathF.Sin(angle))
                : new Vector3(random.NextSingle() * 3f - 1.5f, random.NextSingle() * 2.6f - 1.3f, random.NextSingle() * 3f - 1.5f);
            // The centre is carried to world space and the radius multiplied by the surface's
            // scale of 1.7, so that in object space the dab keeps the radius given in the row.
            var dab = new SphereDab().Set(Vector3.Transform(local, surface.Transform.LocalToWorld), radius * 1.7f, hardness, 0.6f, Color.Red, PaintBlendMode.Wipe);
            culled.Begin(map.Count);
            whole.Begin(map.Count);
            dab.Gather(surface, map, culled, LaneWidths<PaintLanes>.Machine);
            dab.Gather(surface, map, whole, LaneWidths<PaintLanes>.Machine, cull: false);

            Assert.Equal(whole.Strengths.AsSpan(0, map.Count), culled.Strengths.AsSpan(0, map.Count));
            reached += culled.Strengths.AsSpan(0, map.Count).ContainsAnyExcept(0f) ? 1 : 0;
            // Strengths are zeroed by Paint, which this test never calls; left in place, they
            // would run into the next dab's comparison.
            Array.Clear(culled.Strengths);
            Array.Clear(whole.Strengths);
        }
        // The hundred even-numbered dabs are centred on the body and should each reach a texel,
        // hence the lower bound; it keeps the test from passing on empty gathers.
        Assert.InRange(reached, 100, 200);
    }

    [Theory]
    [InlineData(false, PaintBlendMode.Paint)]
    [InlineData(false, PaintBlendMode.Wipe)]
    [InlineData(true, PaintBlendMode.Paint)]
    [InlineData(true, PaintBlendMode.Wipe)]
    public void ALoneDabPaintsWhatAUnionOfOneWouldPaint(bool curved, PaintBlendMode mode)
    {
        // The quad's map holds rows of neighbouring texels, the cylinder's scattered ones; both start half covered.
        using var host = GameHost.CreateHeadless();
        var random = new Random(3);
        var start = new Texture2D(128, 128);
        random.NextBytes(start.RawPixels);
        PaintSurface Surface(string name)
        {
            var surface = PaintFixture.Surface(curved ? PaintFixture.Cylinder() : PaintFixture.Quad(), 128, start: start, name: name);
            surface.SceneObject.AddComponent<ChannelCounter>();
            return surface;
        }
        var (alone, throughUnion) = (Surface("Alone"), Surface("Union"));
        var surfaces = new[] { alone, throughUnion };
        // Both surfaces have the same mesh and size, so one map serves for both.
        var map = alone.Map!;

        for (var n = 0; n < 30; n++)
        {
            var point = curved
                ? new Vector3(MathF.Cos(n * 0.7f), random.NextSingle() * 2f - 1f, MathF.Sin(n * 0.7f))
                : new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, 0f);
            var color = new Color(0.9f, 0.3f, 0.1f);
            var dab = new SphereDab().Set(point, 0.05f + random.NextSingle() * 0.4f, random.NextSingle(), 0.3f + random.NextSingle() * 0.7f, color, mode);
            // Each dab lands on the result of the ones before it, so a difference in any of the
            // thirty carries on into the final pixels and counts.
            dab.Apply(alone, new PaintCanvas(alone.Texture.RawPixels, alone.Tallies), []);
            var union = new DabUnion();
            union.Begin(map.Count);
            dab.Gather(throughUnion, map, union, PaintLanes.One);
            var (r, g, b) = PaintGeometry.ToBytes(color);
            union.Paint(map.Texels, new PaintCanvas(throughUnion.Texture.RawPixels, throughUnion.Tallies), mode, r, g, b, PaintLanes.One);
        }

        Assert.NotEqual(start.RawPixels, alone.Texture.RawPixels);
        Assert.Equal(throughUnion.Texture.RawPixels, alone.Texture.RawPixels);
        var tallies = surfaces.Select(s => (s.Tallies[0][0], s.Tallies[0][1], s.Tallies[0][2], s.Tallies[0][3])).ToArray();
        Assert.Equal(tallies[1], tallies[0]);
    }

    [Fact]
    public void DabsOfOtherColoursInBetweenAreNotJoined()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        (brush.Radius, brush.Hardness, brush.Opacity) = (5, 1, 0.5f);

        foreach (var color in new[] { Color.Red, Color.Blue, Color.Red })
        {
            // The three points share one brush, so the colour has to be taken when the point is
            // submitted; read only at the Step, all three dabs would be red.
            brush.Color = color;
            stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, new object());
        }
        // At half opacity the alpha goes 128, 192, 224. The last red makes up 0.5 + 0.125 of the
        // 0.875 coverage and blue 0.25, which gives 255 × 0.625 / 0.875 = 182 and 255 × 0.25 /
        // 0.875 = 73.
        host.Step();

        // Red, then blue over it, then red again: joining the two reds would leave blue on top.
        Assert.Equal(new Color32(182, 0, 73, 224), surface.Texture.GetPixel32(4, 4));
    }

    [Theory]
    [InlineData(8, PaintBlendMode.Paint)]
    [InlineData(8, PaintBlendMode.Wipe)]
    [InlineData(16, PaintBlendMode.Paint)]
    [InlineData(16, PaintBlendMode.Wipe)]
    public void BlocksOfAUnionTakeWhatEachTexelTakesAlone(int width, PaintBlendMode mode)
    {
        const int count = 4096;
        var random = new Random(7);
        var start = new byte[count * 4];
        random.NextBytes(start);
        // Some texels without coverage and some fully covered, where the blend takes its shortcut.
        for (var t = 0; t < count; t += 5)
            start[t * 4 + 3] = (byte)(t % 2 == 0 ? 0 : 255);
        var strengths = new float[count];
        for (var t = 0; t < count; t++)
            strengths[t] = (t % 7) switch { 0 => 0f, 1 => 1f, _ => random.NextSingle() };
        // The first half in runs of eight neighbours, in shuffled order (a block of sixteen in one or two runs of the
        // texture, or more); the rest scattered, a block in as many runs as lanes.
        var runs = Enumerable.Range(0, count / 16).OrderBy(_ => random.Next()).SelectMany(block => Enumerable.Range(block * 8, 8));
        // The shuffles are lazy and would draw anew at each enumeration; ToArray fixes one order
        // for all paints. Each texel occurs exactly once: block 3, for example, gives texels 24 to
        // 31.
        var indices = runs.Concat(Enumerable.Range(count / 2, count / 2).OrderBy(_ => random.Next())).ToArray();
        // One tally, whose changes a block loop sums, a masked one, and two, which take each texel in turn.
        var mask = Enumerable.Range(0, count).Select(t => t % 3 != 0).ToArray();
        foreach (var masks in new[] { new[] { (bool[]?)null }, [mask], [null, mask] })
        {
            var one = (byte[])start.Clone();
            var blocks = (byte[])start.Clone();
            var oneTallies = masks.Select(m => new CoverageTally(m)).ToList();
            var blockTallies = masks.Select(m => new CoverageTally(m)).ToList();
            oneTallies.ForEach(tally => tally.Recount(one));
            blockTallies.ForEach(tally => tally.Recount(blocks));

            Paint(one, oneTallies, PaintLanes.One);
            Paint(blocks, blockTallies, (PaintLanes)width);

            Assert.NotEqual(start, one);
            Assert.Equal(one, blocks);
            // The counts are also checked against a fresh count of the pixels, since both routes
            // could drift alike.
            for (var k = 0; k < masks.Length; k++)
            {
                var counts = (oneTallies[k][0], oneTallies[k][1], oneTallies[k][2], oneTallies[k][3]);
                Assert.Equal(counts, (blockTallies[k][0], blockTallies[k][1], blockTallies[k][2], blockTallies[k][3]));
                Assert.Equal(CoverageTally.Count(one, masks[k]), counts);
            }
        }

        void Paint(byte[] pixels, List<CoverageTally> tallies, PaintLanes width)
        {
            var union = new DabUnion();
            union.Begin(count);
            // Begin comes first, as the copy needs an array of at least count entries. The
            // strengths are written by hand instead of gathered, so AddRun then has to name the
            // range they fill.
            strengths.CopyTo(union.Strengths, 0);
            union.AddRun(0, count);
            union.Paint(indices, new PaintCanvas(pixels, tallies), mode, 229.5f, 51f, 102.3f, width);
            Assert.All(union.Strengths, s => Assert.Equal(0f, s));
        }
    }
}
