using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// One preview stage: its own camera draws the item's model, which it owns, into a texture the interface shows. The
/// picture is asked for once when the stage is set up and, while the stage animation runs, again at most
/// <see cref="RendersPerSecond"/> times per game second; each is drawn when the texture's pixels are next read.
/// </summary>
public sealed class PreviewElement : Behaviour
{
    public const float RendersPerSecond = 10f;

    public Camera? previewCamera;
    public Transform? parentTransform;
    public Animator? animator;

    private RenderTexture? previewRenderTexture;
    private float lastRenderTime;
    private Action? drawPicture;

    public RenderTexture? PreviewRenderTexture => previewRenderTexture;

    /// <summary>The model the stage shows; it stands under the mount and goes with the stage.</summary>
    public SceneObject? PreviewObject { get; private set; }

    public void Initialize(SceneObject previewObject, RenderTexture renderTexture, bool isWithAnimator)
    {
        ArgumentNullException.ThrowIfNull(previewObject);
        ArgumentNullException.ThrowIfNull(renderTexture);
        var mount = parentTransform ?? Transform;
        PreviewObject = previewObject;
        previewObject.Transform.SetParent(mount, false);
        previewObject.Transform.LocalPosition = Vector3.Zero;
        previewObject.Transform.LocalEulerAngles = Vector3.Zero;
        if (previewObject.GetComponent<Wheel>() is { } wheel)
        {
            wheel.Pumping(1f);
            wheel.RemoveAllComponents();
            SceneObject.DestroyNow(wheel);
        }
        if (previewObject.GetComponent<Spoiler>() is { } spoiler)
        {
            mount.LocalPosition = spoiler.previewLocalPosition;
            mount.EulerAngles = spoiler.previewLocalEulerAngles;
        }
        SetLayer(previewObject.Transform, SceneObject.Layer);
        if (previewCamera is not null)
            previewCamera.TargetTexture = renderTexture;
        previewRenderTexture = renderTexture;
        if (animator is not null)
            animator.Enabled = isWithAnimator;
        RenderNow();
    }

    /// <summary>Frees the picture's pixels; the texture objects remain.</summary>
    public void ReleaseTexture()
    {
        if (previewCamera is { IsAlive: true } camera)
            camera.TargetTexture?.Release();
        previewRenderTexture?.Release();
    }

    public void DestroyElement()
    {
        ReleaseTexture();
        this.DestroySceneObject();
    }

    protected override void OnFrame()
    {
        if (animator is not { Enabled: true } || previewRenderTexture is not { IsCreated: true })
            return;
        if (Clock.Time - lastRenderTime >= 1f / RendersPerSecond)
            RenderNow();
    }

    // The picture is drawn when its pixels are read: nothing reads them in a headless frame.
    private void RenderNow()
    {
        if (previewCamera is not { IsAlive: true } || previewRenderTexture is null)
            return;
        lastRenderTime = Clock.Time;
        previewRenderTexture.DrawWhenRead(drawPicture ??= DrawPicture);
    }

    private void DrawPicture()
    {
        if (previewCamera is { IsAlive: true } camera)
            camera.Render();
    }

    private static void SetLayer(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        foreach (var child in transform.Children)
            SetLayer(child, layer);
    }
}
