using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// A car's dents: the crooked body and its inside copy, one blend-shape key and one material per dent, and the drag
/// logic that pushes the current dent towards flat while its colour shows how close it is.
/// </summary>
public sealed partial class CarAligningSettings : Behaviour
{
    public const string COLOR_EMISSION_SHADER_ID = "_EmissionColor";

    public SkinnedMeshRenderer? crookedSkinnedMeshRenderer;
    public SkinnedMeshRenderer? crookedInsideSkinnedMeshRenderer;
    public List<AligningSettings> aligningSettingsList = [];

    /// <summary>The unpainted body under the car's layers: hidden while the crooked body shows, whose dents would sink under it.</summary>
    public MeshRenderer? plainBodyRenderer;

    private Color goodColor;
    private Color badColor;
    private Color badColorEmission;
    private Color normalColor;
    private Color normalColorEmission;
    private AnimationInfo completeAnimationInfo = new();
    private AnimationInfo idleAnimationInfo = new();
    private float delayToShowTutorialAgain;
    private EasingCurve changeColorAnimationCurve = EasingCurve.Linear(0f, 0f, 1f, 1f);
    private bool isStarted;
    private float blendShapeAmount;
    private int keyNumber;
    private readonly object colorCompleteId = new();
    private readonly object tutorialId = new();
    private Material?[] crookedMaterials = [];

    /// <summary>A dent other than the last was completed.</summary>
    [GameEvent] public partial event Action<int>? OnComplete;

    /// <summary>The last dent was completed.</summary>
    [GameEvent] public partial event Action? OnCompleteAll;

    public SkinnedMeshRenderer? CrookedSkinnedMeshRenderer => crookedSkinnedMeshRenderer;
    public List<AligningSettings> AligningSettingsList => aligningSettingsList;
    public int KeyNumber => keyNumber;
    public float BlendShapeAmount => blendShapeAmount;
    public Color GoodColor => goodColor;
    /// <summary>The base colour the current dent shows now.</summary>
    public Color CurrentDentColor => CurrentMaterial?.Color ?? default;

    internal bool IsStarted => isStarted;

    protected override void OnCreated() => SetCrookedVisible(false);

    protected override void OnDestroyed()
    {
        Tweens.Kill(colorCompleteId);
        Tweens.Kill(tutorialId);
    }

    /// <summary>What keeps the dents from being worked, or null when they can be.</summary>
    public string? Problem()
    {
        if (crookedSkinnedMeshRenderer is null)
            return "it has no crooked body";
        if (aligningSettingsList.Count == 0)
            return "it has no dents";
        var count = crookedSkinnedMeshRenderer.MaterialCount;
        foreach (var dent in aligningSettingsList)
        {
            if (dent.materialIndex < 0 || dent.materialIndex >= count)
                return $"a dent's material {dent.materialIndex} is not among the crooked body's {count}";
        }
        return null;
    }

    /// <summary>The body's mesh becomes the crooked body's.</summary>
    public void SetUpMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (crookedSkinnedMeshRenderer is null)
            return;
        // The engine's skinned bounds follow the shared mesh, so there are no bounds to copy.
        crookedSkinnedMeshRenderer.SharedMesh = mesh;
    }

    public void SetUp(CommonCarSettings common)
    {
        ArgumentNullException.ThrowIfNull(common);
        FillSettings(common);
        SetCrookedVisible(true);
        for (var i = 0; i < aligningSettingsList.Count; i++)
            crookedInsideSkinnedMeshRenderer?.SetBlendShapeWeight(i, aligningSettingsList[i].aligningMinMaxValue.maxValue);
    }

    private void FillSettings(CommonCarSettings common)
    {
        goodColor = common.aligningGoodColor;
        badColor = common.aligningBadColor;
        badColorEmission = common.aligningBadColorEmission;
        normalColor = common.aligningNormalColor;
        normalColorEmission = common.aligningNormalColorEmission;
        completeAnimationInfo = common.aligningCompleteAnimationInfo;
        idleAnimationInfo = common.aligningIdleAnimationInfo;
        delayToShowTutorialAgain = common.delayToShowAligningTutorialAgain;
        changeColorAnimationCurve = common.changeAlignColorAnimationCurve;
    }

    /// <summary>The car's start colour is the dents' normal colour.</summary>
    public void PaintMesh(Color color)
    {
        normalColor = color;
        foreach (var material in CrookedMaterials())
        {
            if (material is not null)
                material.Color = color;
        }
    }

    public void SetCrookedVisible(bool isVisible)
    {
        if (crookedSkinnedMeshRenderer is null)
            return;
        crookedSkinnedMeshRenderer.SceneObject.SetActive(isVisible);
        plainBodyRenderer?.SceneObject.SetActive(!isVisible);
    }

    // The renderer's own materials, read once: the drag writes colours every frame without copying the array.
    private Material?[] CrookedMaterials()
    {
        if (crookedMaterials.Length == 0 && crookedSkinnedMeshRenderer is not null)
            crookedMaterials = crookedSkinnedMeshRenderer.Materials;
        return crookedMaterials;
    }

    private Material? MaterialOf(int dent)
    {
        var materials = CrookedMaterials();
        var index = aligningSettingsList[dent].materialIndex;
        return index >= 0 && index < materials.Length ? materials[index] : null;
    }

    private Material? CurrentMaterial => keyNumber < aligningSettingsList.Count ? MaterialOf(keyNumber) : null;

    private void SetWeight(int key, float weight)
    {
        crookedSkinnedMeshRenderer?.SetBlendShapeWeight(key, weight);
        crookedInsideSkinnedMeshRenderer?.SetBlendShapeWeight(key, weight);
    }
}
