/*
 * Checks the two mesh helpers: MeshCombiner, which merges several filters' meshes into one, and
 * MeshFromBlendShapeHelper, which bakes blend shapes into a plain mesh. Both theories feed the
 * helper small quads with known corner numbers, so the expected positions can be worked out by
 * hand. Each opens a headless host before it creates a mesh or scene object.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

public class MeshHelperTests
{
    /// <summary>
    /// Corners 0 to 3 run (0,0), (1,0), (1,1), (0,1). With one sub-mesh only the triangle 0, 1, 2
    /// exists, so corner 3 is then unused.
    /// </summary>
    private static Mesh Quad(int subMeshes)
    {
        var mesh = new Mesh("Quad") { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)] };
        mesh.SubMeshCount = subMeshes;
        mesh.SetTriangles([0, 1, 2], 0);
        if (subMeshes > 1)
            mesh.SetTriangles([0, 2, 3], 1);
        return mesh;
    }

    private static MeshFilter Filter(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return filter;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CombinedMeshKeepsEverySubMeshInWorldSpaceWithTheMaterialsInOrder(bool destroy)
    {
        using var host = GameHost.CreateHeadless();
        Material red = new() { name = "red" }, green = new() { name = "green" }, blue = new() { name = "blue" };
        var first = Filter("first", Quad(2), new Vector3(10, 0, 0), red, green);
        var second = Filter("second", Quad(1), new Vector3(0, 5, 0), blue);

        var mesh = MeshCombiner.CombineMeshes([first, second], destroy, out var materials);

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal(["red", "green", "blue"], materials.Select(m => m.name));
        // Sub-mesh 1 is the first quad's triangle 0, 2, 3; its entry 1 is corner (1, 1, 0), moved
        // by (10, 0, 0). Going through the triangle list also proves that the indices were shifted
        // to match the merged vertices.
        Assert.Equal(new Vector3(11, 1, 0), mesh.Vertices[mesh.GetTriangles(1)[1]]);
        // Sub-mesh 2 is the second quad's triangle 0, 1, 2; its entry 2 is corner (1, 1, 0), moved
        // by (0, 5, 0).
        Assert.Equal(new Vector3(1, 6, 0), mesh.Vertices[mesh.GetTriangles(2)[2]]);
        host.Step();
        Assert.Equal(!destroy, first.IsAlive);
        Assert.Equal(!destroy, second.IsAlive);
        if (!destroy)
            Assert.False(first.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    public void BakedMeshAppliesEveryBlendShapeAtTheWeight(float weight, float lift)
    {
        using var host = GameHost.CreateHeadless();
        var body = Quad(2);
        // Each shape lifts a different corner, so a shape left out shows up: at weight 50 corner 0
        // rises 0.5 and corner 2 rises 1.
        body.AddBlendShape("Dent0", 100f, [new(0, 0, 1), Vector3.Zero, Vector3.Zero, Vector3.Zero]);
        body.AddBlendShape("Dent1", 100f, [Vector3.Zero, Vector3.Zero, new(0, 0, 2), Vector3.Zero]);

        var baked = MeshFromBlendShapeHelper.Instance.GetMesh(body, weight);

        Assert.Equal(lift, baked.Vertices[0].Z, 4);
        Assert.Equal(2 * lift, baked.Vertices[2].Z, 4);
        Assert.Equal(1, baked.SubMeshCount);
        // The two sub-meshes of three indices each end up in one list of six.
        Assert.Equal(6, baked.Triangles.Length);
        Assert.Equal(0, baked.BlendShapeCount);
        Assert.NotSame(baked, MeshFromBlendShapeHelper.Instance.GetMesh(body, weight));
        Assert.Null(MeshFromBlendShapeHelper.Instance.skinnedMeshRenderer!.SharedMesh);
    }
}
