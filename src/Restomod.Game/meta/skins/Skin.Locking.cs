using Restomod.Engine.Rendering;

namespace Restomod;

public partial class Skin
{
    private List<Material?[]>? normalMaterials;

    /// <summary>Greys the skin out with one material in every slot, or gives the renderers back their own materials.</summary>
    public void SetLocked(bool isLocked, Material lockedMaterial)
    {
        if (isLocked)
        {
            // Remembering again while locked would keep the locked material as the normal one and lose the real ones.
            normalMaterials ??= renderers.ConvertAll(renderer => renderer.Materials);
            foreach (var renderer in renderers)
                renderer.SharedMaterials = [.. Enumerable.Repeat<Material?>(lockedMaterial, renderer.MaterialCount)];
        }
        else if (normalMaterials is not null)
        {
            for (var i = 0; i < renderers.Count && i < normalMaterials.Count; i++)
                renderers[i].Materials = normalMaterials[i];
            normalMaterials = null;
        }
    }
}
