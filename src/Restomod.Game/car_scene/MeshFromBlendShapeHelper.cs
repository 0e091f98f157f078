using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>Bakes a mesh with blend shapes at one weight into a plain mesh, through a scene renderer kept only for that.</summary>
public sealed class MeshFromBlendShapeHelper : Singleton<MeshFromBlendShapeHelper>
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;

    public Mesh GetMesh(Mesh mesh, float blendShapeWeight)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var renderer = skinnedMeshRenderer ??= SceneObject.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
            renderer.SetBlendShapeWeight(i, blendShapeWeight);
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        var result = new Mesh(mesh.name)
        {
            Vertices = baked.Vertices,
            Normals = baked.Normals,
            Uv = baked.Uv,
            Uv2 = baked.Uv2,
            Triangles = baked.Triangles,
        };
        result.RecalculateBounds();
        renderer.SharedMesh = null;
        return result;
    }
}
