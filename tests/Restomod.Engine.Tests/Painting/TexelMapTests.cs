/*
 * Checks the texel map that painting reads its surface points from: positions, normals, cell order
 * and independence from earlier builds. The tests build a map with TexelMap.Build, or let PaintKit
 * prepare it for a surface, then read it back through its arrays, positions and cell queries.
 * AssertSameMap compares two maps exactly, while Scattered and Weights serve the theory that works
 * out the packed values a second time from the rasterizer's own weights. The last tests cover the
 * two-byte normal code, eight at a time and one at a time.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class TexelMapTests
{
    [Fact]
    public void PackedPositionsAndNormalsStayOnTheSurface()
    {
        const int size = 64;
        var mesh = PaintFixture.Cylinder();
        var map = TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles, size, size);

        Assert.Equal(size * size, map.Count);
        // A flat side of a circle cut into 48 segments comes closest to the axis at its middle, at
        // cos(π/48), about 0.9979 of the radius. A texel between two vertices may therefore lie
        // anywhere from there out to 1.
        var chord = MathF.Cos(MathF.PI / 48);
        for (var i = 0; i < map.Count; i++)
        {
            var position = map.Position(i);
            var row = map.Texels[i] / size;
            // The row's centre decides the height: of 64 rows, row 0 gives 0.5 / 64 * 2 - 1 =
            // -0.984. The tolerance leaves room for the packed position's rounding.
            Assert.Equal((row + 0.5f) / size * 2 - 1, position.Y, 1e-4f);
            var radius = new Vector2(position.X, position.Z).Length();
            Assert.InRange(radius, chord - 1e-4f, 1 + 1e-4f);
            var outward = Vector3.Normalize(new Vector3(position.X, 0, position.Z));
            Assert.True(Vector3.Dot(map.Normal(i), outward) > MathF.Cos(5 * MathF.PI / 180), $"texel {map.Texels[i]}: normal {map.Normal(i)} for {position}");
        }
    }

    [Fact]
    public void ASurfaceTakesThePreparedMapOnlyWhileItsMeshAndSizeAreUnchanged()
    {
        using var host = GameHost.CreateHeadless();
        var unchanged = PaintFixture.Surface(PaintFixture.Cylinder(), 32);
        var reshaped = PaintFixture.Surface(PaintFixture.Cylinder(), 32);
        var resized = PaintFixture.Surface(PaintFixture.Cylinder(), 32);
        // The maps have to be prepared before the changes below, so that two of the surfaces hold
        // one for a mesh or size they no longer have.
        PaintKit.PrepareMaps(0);
        var mesh = reshaped.Mesh!;
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2)];
        resized.Resize(16, 16);

        foreach (var surface in new[] { unchanged, reshaped, resized })
        {
            var shape = surface.Mesh!;
            // The expected map is built from what the surface has now, so a map kept from before
            // the change would fail here.
            AssertSameMap(TexelMap.Build(shape.Vertices, shape.Normals, shape.Uv, shape.Triangles, surface.Width, surface.Height), surface.Map!);
        }
        // The doubled vertices put the side at radius 2, or about 1.996 in the middle of a flat
        // side. A map of the old shape would give about 1.
        Assert.Equal(2f, new Vector2(reshaped.Map!.Position(0).X, reshaped.Map.Position(0).Z).Length(), 0.05f);
    }

    [Fact]
    public void ACellHoldsItsTexelsInTextureOrderAndEveryTexelOnce()
    {
        const int size = 128;
        var mesh = PaintFixture.Cylinder();
        var map = TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles, size, size);
        // The box from -2 to 2 encloses the whole cylinder of radius 1, so the range takes in the
        // cells of all its texels.
        Assert.True(map.CellRange(new Vector3(-2), new Vector3(2), out var cells));

        var seen = new bool[size * size];
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                for (var x = cells.X0; x <= cells.X1; x++)
                {
                    // Giving the same x as first and last limits the run to one cell. The end is
                    // exclusive, so an empty cell has start equal to end and the loop is skipped.
                    var (start, end) = map.CellRun(x, x, y, z);
                    for (var i = start; i < end; i++)
                    {
                        // A texel listed in two cells, or twice in one, is caught here; one listed
                        // nowhere is caught by the check after the loops.
                        Assert.False(seen[map.Texels[i]]);
                        seen[map.Texels[i]] = true;
                        if (i > start)
                            Assert.True(map.Texels[i] > map.Texels[i - 1], $"cell ({x}, {y}, {z}): texel {map.Texels[i]} after {map.Texels[i - 1]}");
                    }
                }
            }
        }
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void ABuildAfterOneOfAnotherMeshIsTheSame()
    {
        // The builds reuse their buffers: what one leaves in them must not reach the next.
        const int size = 64;
        var cylinder = PaintFixture.Cylinder();
        var first = TexelMap.Build(cylinder.Vertices, cylinder.Normals, cylinder.Uv, cylinder.Triangles, size, size);
        var quad = PaintFixture.Quad();
        // Halving both coordinates leaves the quad on a quarter of the texture, 1,024 of 4,096
        // texels. The build in between is thus smaller as well as different, and leftovers of
        // either mesh would show in the third build.
        quad.Uv = [.. quad.Uv.Select(uv => uv * 0.5f)];
        var other = TexelMap.Build(quad.Vertices, quad.Normals, quad.Uv, quad.Triangles, size, size);

        var again = TexelMap.Build(cylinder.Vertices, cylinder.Normals, cylinder.Uv, cylinder.Triangles, size, size);

        Assert.Equal(size * size / 4, other.Count);
        AssertSameMap(first, again);
    }

    [Theory]
    [InlineData("scattered", true, 67, 45)]
    [InlineData("scattered", false, 67, 45)]
    [InlineData("scattered", true, 9, 130)]
    // Every texel covered, to the last few of each band of rows past its last eight.
    [InlineData("cylinder", true, 67, 45)]
    [InlineData("cylinder", false, 9, 130)]
    public void EachTexelIsQuantisedAndPlacedFromItsOwnWeights(string fixture, bool vertexNormals, int width, int height)
    {
        // Overlapping, mirrored and degenerate triangles, some past the texture's edges, and normals facing every way.
        var mesh = fixture == "scattered" ? Scattered(400, vertexNormals) : PaintFixture.Cylinder();
        // Without vertex normals the build falls back on the triangle's face normal, which the
        // expected value below follows. The cylinder comes with normals of its own, so they are
        // emptied here.
        if (!vertexNormals)
            mesh.Normals = [];
        var map = TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles, width, height);
        // The list must be set here, since a default struct would leave it null. The struct is
        // passed by reference, and what it finds is read from the same list afterwards.
        var weights = new Weights { Found = [] };
        TexelRasterizer.Rasterize(mesh.Uv, mesh.Triangles, width, height, new bool[width * height], ref weights);

        Assert.Equal(weights.Found.Count, map.Count);
        // The comparison below is exact, so the expected value multiplies by the inverse step;
        // dividing by the step could round to a neighbouring value.
        var inverseStep = new Vector3(1f / map.Step.X, 1f / map.Step.Y, 1f / map.Step.Z);
        var index = new Dictionary<int, int>();
        for (var i = 0; i < map.Count; i++)
            index.Add(map.Texels[i], i);
        // Here t is the position of the triangle's first corner in the index array, not the
        // triangle's number, so its corners are at t, t + 1 and t + 2.
        foreach (var (texel, t, w0, w1, w2) in weights.Found)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            var position = a * w0 + b * w1 + c * w2;
            // Adding a half before the cast cuts off the fraction rounds to the nearest step: 12.7
            // becomes 13.2 and then 13. The clamp keeps the result within 0 to 65,535, so the cast
            // can't overflow.
            var steps = Vector3.Clamp((position - map.Origin) * inverseStep + new Vector3(0.5f), Vector3.Zero, new Vector3(ushort.MaxValue));
            // Neither normal is brought to unit length here; Encode is given the blended or
            // crossed vector as it is.
            var normal = vertexNormals
                ? mesh.Normals[mesh.Triangles[t]] * w0 + mesh.Normals[mesh.Triangles[t + 1]] * w1 + mesh.Normals[mesh.Triangles[t + 2]] * w2
                : Vector3.Cross(b - a, c - a);
            var i = index[texel];
            Assert.Equal(((ushort)steps.X, (ushort)steps.Y, (ushort)steps.Z, OctahedralNormal.Encode(normal)), (map.X[i], map.Y[i], map.Z[i], map.PackedNormals[i]));
            // With one point as both corners the range is a single cell, and the texel's index
            // must fall in that cell's run.
            Assert.True(map.CellRange(position, position, out var cell));
            var (start, end) = map.CellRun(cell.X0, cell.X0, cell.Y0, cell.Z0);
            Assert.InRange(i, start, end - 1);
        }
    }

    [Fact]
    public void EightNormalsAtOnceGetTheCodesOfOneAtATime()
    {
        Vector3[] normals =
        [
            new(0, 0, 1), new(0, 0, -1), new(-0.3f, 0.5f, -0.8f), new(0.577f, -0.577f, 0.577f), Vector3.Zero,
            // A tie between two bytes, which both ways round to the even one.
            new(0.5f / 127f, 1 - 0.5f / 127f, 0), new(-1e-30f, -0f, -1e-30f), new(float.NaN, 0, 1),
            new(3, -4, 0), new(-2, -2, -2), new(1e-20f, 1e-20f, -1e-20f), new(0, -1, -0f), new(-7, 1, 0.25f),
            new(0.25f, -0.25f, -0.5f), new(1, 1, -1e-7f), new(float.PositiveInfinity, 1, 1),
        ];
        // The list must hold a multiple of eight normals, now sixteen, or the last slice would
        // reach past its end and throw.
        for (var first = 0; first < normals.Length; first += 8)
        {
            var eight = normals.AsSpan(first, 8).ToArray();
            // The vector form takes one vector for each axis, so the eight normals are split into
            // their X, Y and Z values, with normal k in lane k.
            var codes = OctahedralNormal.Encode(
                Vector256.Create(eight.Select(n => n.X).ToArray()), Vector256.Create(eight.Select(n => n.Y).ToArray()), Vector256.Create(eight.Select(n => n.Z).ToArray()));
            for (var k = 0; k < 8; k++)
                Assert.True(OctahedralNormal.Encode(eight[k]) == codes[k], $"{eight[k]}: {codes[k]} for {OctahedralNormal.Encode(eight[k])}");
        }
    }

    /// <summary>
    /// Builds triangles that share no vertices, so the index list simply counts up from 0. The
    /// fixed seed makes the same mesh on each run.
    /// </summary>
    private static Mesh Scattered(int triangles, bool vertexNormals)
    {
        var random = new Random(7);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var t = 0; t < triangles; t++)
        {
            // Centres run from -0.1 to 1.1, which puts some triangles partly or wholly off the
            // texture.
            var centre = new Vector2(random.NextSingle() * 1.2f - 0.1f, random.NextSingle() * 1.2f - 0.1f);
            var size = random.NextSingle() * 0.3f;
            for (var k = 0; k < 3; k++)
            {
                // In every fortieth triangle the third corner repeats the second, so it has no
                // area on the texture: 10 of 400, starting with the first.
                uv.Add(t % 40 == 0 && k == 2 ? uv[^1] : centre + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size);
                vertices.Add(new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 2, random.NextSingle() * 3 - 1));
                normals.Add(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            }
        }
        var mesh = new Mesh("Scattered") { Vertices = [.. vertices] };
        if (vertexNormals)
            mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.SetTriangles([.. Enumerable.Range(0, vertices.Count)], 0);
        return mesh;
    }

    private struct Weights : TexelRasterizer.IVisitor
    {
        public List<(int Texel, int Triangle, float W0, float W1, float W2)> Found;

        public readonly void Visit(int texel, int triangle, float w0, float w1, float w2) => Found.Add((texel, triangle, w0, w1, w2));
    }

    /// <summary>
    /// Compares without tolerance and in order, so two maps that hold the same texels in a
    /// different order are not the same.
    /// </summary>
    private static void AssertSameMap(TexelMap expected, TexelMap actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        Assert.Equal(expected.Texels, actual.Texels);
        Assert.Equal(expected.X, actual.X);
        Assert.Equal(expected.Y, actual.Y);
        Assert.Equal(expected.Z, actual.Z);
        Assert.Equal(expected.PackedNormals, actual.PackedNormals);
        Assert.Equal(expected.Origin, actual.Origin);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.3f, 0.5f, -0.8f)]
    [InlineData(0.577f, -0.577f, 0.577f)]
    [InlineData(0f, 0f, 0f)]
    public void NormalsSurviveTheirTwoByteCode(float x, float y, float z)
    {
        var normal = new Vector3(x, y, z);
        var decoded = OctahedralNormal.Decode(OctahedralNormal.Encode(normal));
        // A zero vector has no direction to compare and must come back as exactly zero. The others
        // may turn by less than 1.5 degrees, and the decoded vector has to be close to unit length
        // to pass.
        if (normal == Vector3.Zero)
            Assert.Equal(Vector3.Zero, decoded);
        else
            Assert.True(Vector3.Dot(Vector3.Normalize(normal), decoded) > MathF.Cos(1.5f * MathF.PI / 180), decoded.ToString());
    }
}
