/*
 * Bakes the sub-meshes of the given filters into one new mesh and collects their renderers'
 * materials. Vertices end up in world space through each LocalToWorld, so the result lines up with
 * its sources only under an identity transform. The sources are used up: destroyed or switched
 * off.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>Merges the meshes of several filters into one world-space mesh, one sub-mesh per source sub-mesh.</summary>
public sealed class MeshCombiner : Behaviour
{
    public MeshFilter[] meshFilters = [];
    public MeshFilter? resultMeshFilter;

    public static Mesh CombineMeshes(List<MeshFilter> meshFilters, bool isNeedDestroy, out List<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(meshFilters);
        materials = [];
        var instances = new List<CombineInstance>();
        foreach (var filter in meshFilters)
        {
            if (filter.SharedMesh is { } mesh)
            {
                // Filters with 2 and 1 sub-meshes give 3 instances, and 3 sub-meshes in the
                // result, because merging is off below.
                for (var j = 0; j < mesh.SubMeshCount; j++)
                    instances.Add(new CombineInstance(mesh, j, filter.Transform.LocalToWorld));
            }
            // The renderer is read after this, so the order relies on Destroy leaving components
            // readable for now.
            if (isNeedDestroy)
                SceneObject.Destroy(filter.SceneObject);
            else
                filter.SceneObject.SetActive(false);
            if (filter.GetComponent<MeshRenderer>() is { } renderer)
            {
                foreach (var material in renderer.SharedMaterials)
                {
                    if (material is not null)
                        materials.Add(material);
                }
            }
        }
        var result = new Mesh("Combined");
        result.CombineMeshes(instances, mergeSubMeshes: false);
        return result;
    }
}
