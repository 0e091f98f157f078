/*
 * Exercises mesh building, validation, combining and blend shape baking on one small quad whose
 * numbers can be worked out by hand. Quad supplies a fresh mesh each time, so a test may change
 * its triangles or add shapes freely. Combining and validation need only meshes, while baking goes
 * through a SkinnedMeshRenderer and therefore needs a host.
 */
using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

public class MeshTests
{
    internal static Mesh Quad(string name = "Quad")
    {
        // A unit square in the XY plane facing -Z (towards a viewer looking along +Z).
        var mesh = new Mesh(name)
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        };
        // Vertices come first because a Uv array is checked against the vertex count, as
        // BadTrianglesAreRefused shows.
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void NormalsFaceTheViewerOfClockwiseTrianglesAndBoundsHoldTheVertices()
    {
        var mesh = Quad();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Size);
    }

    [Fact]
    public void BadTrianglesAreRefused()
    {
        var mesh = Quad();
        // The three refusals are an index beyond the four vertices, a count that is not a multiple
        // of three, and one UV for four vertices. The final check shows that a refused call leaves
        // the old six indices in place.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 9], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentException>(() => mesh.Uv = [Vector2.Zero]);
        Assert.Equal(6, mesh.GetTriangles(0).Length);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void CombiningPlacesEveryPieceAndKeepsOrMergesSubMeshes(bool merge, int subMeshes)
    {
        // Quad starts with both triangles in sub-mesh 0, so that one is cut down to the first
        // triangle before the second goes into a new sub-mesh 1.
        var twoParts = Quad("Two");
        twoParts.SetTriangles([0, 1, 2], 0);
        twoParts.SetTriangles([0, 2, 3], 1);
        var one = Quad("One");
        var combined = new Mesh();
        combined.CombineMeshes(
        [
            new CombineInstance(twoParts, 0, Matrix4x4.Identity),
            new CombineInstance(twoParts, 1, Matrix4x4.Identity),
            new CombineInstance(one, 0, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0)),
        ], mergeSubMeshes: merge);

        Assert.Equal(subMeshes, combined.SubMeshCount);
        // Each piece brings all four vertices of its mesh, even when its sub-mesh uses only three:
        // 3 x 4 = 12. The indices are 3 + 3 + 6 = 12.
        Assert.Equal(12, combined.VertexCount);
        Assert.Equal(12, combined.TriangleIndexCount);
        // Vertex 10 is corner 2 of the third piece, which starts at 8. Scaling comes before the
        // move: (1,1,0) x 2 + (10,0,0) = (12,2,0).
        Assert.Equal(new Vector3(12, 2, 0), combined.Vertices[10]);
        Assert.Equal(-Vector3.UnitZ, combined.Normals[10]);
        Assert.Equal(new Vector2(1, 1), combined.Uv[10]);
        Assert.Equal(new Vector3(6, 1, 0), combined.Bounds.Center);
        if (!merge)
            Assert.Equal([8, 9, 10, 8, 10, 11], combined.GetTriangles(2));
    }

    /// <summary>
    /// The shift is weight / full weight times the delta of 1, and it isn't clamped: 150 / 100
    /// moves the corner by 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1.5f)]
    public void BakingAppliesBlendShapeWeights(float weight, float expectedShift)
    {
        using var host = GameHost.CreateHeadless();
        var mesh = Quad();
        mesh.AddBlendShape("Dent", 100f, [new(0, 0, 1), Vector3.Zero, Vector3.Zero, Vector3.Zero]);
        var renderer = new SceneObject("Body").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        Assert.Equal(1, renderer.BlendShapeCount);
        renderer.SetBlendShapeWeight(0, weight);

        var baked = new Mesh();
        renderer.BakeMesh(baked);

        Assert.Equal(weight, renderer.GetBlendShapeWeight(0));
        Assert.Equal(new Vector3(0, 0, expectedShift), baked.Vertices[0]);
        Assert.Equal(new Vector3(1, 1, 0), baked.Vertices[2]);
        Assert.Equal(mesh.Uv, baked.Uv);
        Assert.Equal(mesh.Triangles, baked.Triangles);
        // The weights are now part of the baked vertices, so the shape itself isn't carried over,
        // and the source mesh keeps its rest position.
        Assert.Equal(0, baked.BlendShapeCount);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Vertices[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(1, 10));
    }
}
