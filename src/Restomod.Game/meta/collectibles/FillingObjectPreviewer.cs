using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// The small scene in which a full collectible object is shown: the object stands in the view of the scene's own
/// camera, which draws into the texture the panel shows.
/// </summary>
public sealed class FillingObjectPreviewer : Behaviour
{
    public Transform? parentTransform;
    public Transform? startTransform;
    public Camera? previewCamera;

    private RenderTexture? renderTexture;

    /// <summary>The picture of the object, once <see cref="Initialize(FillingObject, RenderTexture)"/> has given one.</summary>
    public RenderTexture? RenderTexture => renderTexture;

    public FillingObject Initialize(FillingObject template)
    {
        var shown = SceneObject.Instantiate(template, parentTransform ?? Transform);
        shown.Transform.Position = (startTransform ?? Transform).Position + template.SkinInPreviewerOffset;
        SetLayer(shown.Transform, SceneObject.Layer);
        return shown;
    }

    /// <summary>Places the object and lets the scene's camera draw it into <paramref name="texture"/>, which the caller owns and releases.</summary>
    public FillingObject Initialize(FillingObject template, RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var shown = Initialize(template);
        renderTexture = texture;
        if (previewCamera is { } camera)
        {
            camera.TargetTexture = texture;
            // The picture is drawn when its pixels are read: nothing reads them in a headless frame.
            texture.DrawWhenRead(() =>
            {
                if (camera.IsAlive)
                    camera.Render();
            });
        }
        return shown;
    }

    // Only the scene's camera sees its layer, so the object shows in the panel and nowhere else.
    private static void SetLayer(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        foreach (var child in transform.Children)
            SetLayer(child, layer);
    }
}
