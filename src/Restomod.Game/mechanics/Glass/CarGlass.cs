using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>One window of a car: it counts the hammer's hits, shatters into its shards and takes the new glass.</summary>
public sealed partial class CarGlass : Behaviour
{
    public const string EMISSION_COLOR_ID = "_EmissionColor";


    public MeshRenderer? normalGlassMeshRenderer;
    public SceneObject? brokenParent;
    public List<BrokenPart> brokenParts = [];
    public float delayToFinish = 1f;
    public EffectGenerateInfo effectGenerateInfo = new();
    public bool isNeedBroke = true;
    /// <summary>The layer over the pane that the hammer's cracks are painted on.</summary>
    public PaintSurface? crackSurface;

    private int touchCountToBrake;
    private int touchCount;
    private bool isBroke;

    /// <summary>Raised <see cref="delayToFinish"/> after the window broke.</summary>
    [GameEvent] public partial event Action? OnGlassBroke;

    /// <summary>Every accepted hit; true for the one that broke the window.</summary>
    [GameEvent] public static partial event Action<bool>? OnGlassHit;

    public bool IsNeedBroke => isNeedBroke;
    public bool IsBroke => isBroke;
    public int TouchCount => touchCount;

    /// <summary>
    /// The window is whole again and takes this many hits: a level may break its glass twice (a remote sequence keeps
    /// repeats), and the second step meets the new glass the first one put in.
    /// </summary>
    public void PrepareToBreak(int touchCount)
    {
        touchCountToBrake = touchCount;
        this.touchCount = 0;
        isBroke = false;
    }

    public void HitReaction()
    {
        if (!isNeedBroke || isBroke)
            return;
        touchCount++;
        if (touchCount >= touchCountToBrake)
            Break();
        RaiseOnGlassHit(isBroke);
    }

    private void Break()
    {
        isBroke = true;
        if (normalGlassMeshRenderer is not null)
            normalGlassMeshRenderer.Enabled = false;
        crackSurface?.SceneObject.SetActive(false);
        if (effectGenerateInfo.effect is not null)
            effectGenerateInfo.CreateAndPlayEffectNonLooping(Transform.Position);
        if (brokenParent is not null)
        {
            brokenParent.SetActive(true);
            foreach (var part in brokenParts)
            {
                if (part.IsAlive)
                    part.Activate();
            }
        }
        Tweens.Sequence().AppendInterval(delayToFinish).AppendCallback(() => RaiseOnGlassBroke()).SetOwner(this);
    }

    /// <summary>The window shows again with the given glass; the cracks belonged to the old glass and do not follow.</summary>
    public void SetNewMaterial(Material? material)
    {
        if (normalGlassMeshRenderer is null)
            return;
        normalGlassMeshRenderer.Enabled = true;
        normalGlassMeshRenderer.SharedMaterial = material;
        if (crackSurface is null)
            return;
        crackSurface.SceneObject.SetActive(true);
        crackSurface.Fill(Color.Clear);
    }

    public void SetColor(Color color)
    {
        if (normalGlassMeshRenderer?.Material is { } material)
            material.Color = color;
    }

    public void SetEmissionColor(Color color)
    {
        if (normalGlassMeshRenderer?.Material is { } material)
            material.SetColor(EMISSION_COLOR_ID, color);
    }
}
