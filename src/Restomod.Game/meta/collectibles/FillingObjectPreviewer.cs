using Restomod.Engine;

namespace Restomod;

/// <summary>The small scene in which a full collectible object is shown.</summary>
public sealed class FillingObjectPreviewer : Behaviour
{
    public Transform? parentTransform;
    public Transform? startTransform;

    public FillingObject Initialize(FillingObject template)
    {
        var shown = SceneObject.Instantiate(template, parentTransform ?? Transform);
        shown.Transform.Position = (startTransform ?? Transform).Position + template.SkinInPreviewerOffset;
        return shown;
    }
}
