using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// Builds the item preview stages far from the workshop, 1000 units apart along the negative X axis, so that no two
/// stages created between resets see each other.
/// </summary>
public sealed class PreviewManager : Singleton<PreviewManager>
{
    public const int X_PREVIEW_ELEMENT_POSITION = -1000;

    public Template? previewElementTemplate;

    private float previewElementXPosition = X_PREVIEW_ELEMENT_POSITION;

    protected override void OnCreated() => previewElementXPosition = X_PREVIEW_ELEMENT_POSITION;

    public static void ResetPositions() => Instance.previewElementXPosition = X_PREVIEW_ELEMENT_POSITION;

    /// <summary>
    /// A stage showing the item's model, rendering into a new texture of the given size in whole pixels (fractions cut
    /// off, at least one pixel). The caller owns the stage and releases its texture.
    /// </summary>
    public static PreviewElement? CreatePreviewElement(ShopItem item, Vector2 renderTextureSize, bool isWithAnimator)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetItem() is not Template model)
        {
            EngineLog.Error($"{nameof(PreviewManager)}: no model for item \"{item.name}\"; no preview.");
            return null;
        }
        return CreatePreviewElement(model, renderTextureSize, isWithAnimator);
    }

    /// <summary>A stage showing a copy of the model template, as for an item; the new-unlock window shows its rows' models so.</summary>
    public static PreviewElement? CreatePreviewElement(Template model, Vector2 renderTextureSize, bool isWithAnimator)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (NewStage(model.Path) is not { } stage)
            return null;
        stage.Initialize(SceneObject.Instantiate(model), NewTexture(renderTextureSize), isWithAnimator);
        return stage;
    }

    /// <summary>
    /// A stage showing an object made by the caller, which the stage takes over; the unlock card shows a tool skin's
    /// copy so. Without a stage the object stays the caller's.
    /// </summary>
    public static PreviewElement? CreatePreviewElement(SceneObject previewObject, Vector2 renderTextureSize, bool isWithAnimator)
    {
        ArgumentNullException.ThrowIfNull(previewObject);
        if (NewStage(previewObject.Name) is not { } stage)
            return null;
        stage.Initialize(previewObject, NewTexture(renderTextureSize), isWithAnimator);
        return stage;
    }

    private static PreviewElement? NewStage(string shown)
    {
        var manager = Instance;
        if (manager.previewElementTemplate is null)
        {
            EngineLog.Error($"{nameof(PreviewManager)}: no stage template; no preview of \"{shown}\".");
            return null;
        }
        var stageObject = SceneObject.Instantiate(manager.previewElementTemplate, new Vector3(manager.previewElementXPosition, 0f, 0f), Quaternion.Identity);
        manager.previewElementXPosition -= 1000f;
        return stageObject.GetComponent<PreviewElement>()
            ?? throw new InvalidOperationException($"{nameof(previewElementTemplate)} of {nameof(PreviewManager)} has no {nameof(PreviewElement)}.");
    }

    private static RenderTexture NewTexture(Vector2 size) => new(PixelSize(size.X), PixelSize(size.Y), 1);

    // A size below one pixel would make a texture nothing can draw into.
    private static int PixelSize(float size) => Math.Max(1, (int)size);
}
