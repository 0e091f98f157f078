using System.Numerics;
using Restomod.Engine.Painting;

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
        var chord = MathF.Cos(MathF.PI / 48);
        for (var i = 0; i < map.Count; i++)
        {
            var position = map.Position(i);
            var row = map.Texels[i] / size;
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
        PaintKit.PrepareMaps(0);
        var mesh = reshaped.Mesh!;
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2)];
        resized.Resize(16, 16);

        foreach (var surface in new[] { unchanged, reshaped, resized })
        {
            var shape = surface.Mesh!;
            AssertSameMap(TexelMap.Build(shape.Vertices, shape.Normals, shape.Uv, shape.Triangles, surface.Width, surface.Height), surface.Map!);
        }
        Assert.Equal(2f, new Vector2(reshaped.Map!.Position(0).X, reshaped.Map.Position(0).Z).Length(), 0.05f);
    }

    [Fact]
    public void ACellHoldsItsTexelsInTextureOrderAndEveryTexelOnce()
    {
        const int size = 128;
        var mesh = PaintFixture.Cylinder();
        var map = TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles, size, size);
        Assert.True(map.CellRange(new Vector3(-2), new Vector3(2), out var cells));

        var seen = new bool[size * size];
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                for (var x = cells.X0; x <= cells.X1; x++)
                {
                    var (start, end) = map.CellRun(x, x, y, z);
                    for (var i = start; i < end; i++)
                    {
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
        quad.Uv = [.. quad.Uv.Select(uv => uv * 0.5f)];
        var other = TexelMap.Build(quad.Vertices, quad.Normals, quad.Uv, quad.Triangles, size, size);

        var again = TexelMap.Build(cylinder.Vertices, cylinder.Normals, cylinder.Uv, cylinder.Triangles, size, size);

        Assert.Equal(size * size / 4, other.Count);
        AssertSameMap(first, again);
    }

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
        if (normal == Vector3.Zero)
            Assert.Equal(Vector3.Zero, decoded);
        else
            Assert.True(Vector3.Dot(Vector3.Normalize(normal), decoded) > MathF.Cos(1.5f * MathF.PI / 180), decoded.ToString());
    }
}
