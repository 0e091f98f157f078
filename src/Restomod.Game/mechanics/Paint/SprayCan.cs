/*
 * Runs the spray can through a paint step: Prepare places it and makes idle effects, Show scales
 * the model in, PrepareToDraw opens drawing, and StopDraw closes it, destroys the effects and
 * scales the model out. The drag and hit handlers bound in OnCreated stay bound, so canDraw
 * decides whether a drag moves the can or plays an effect. Prepare also fixes the position ranges
 * that drag steps are checked against, so it has to run before PrepareToDraw, and before a
 * SetColor meant to reach the new effects.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The painting tool: floats before the car inside a box of positions, follows the drag, tilts with its place, shows
/// the chosen colour on its model and sprays through its ray brush. <see cref="PaintManager"/> is its only driver.
/// </summary>
public sealed partial class SprayCan : SkinnedTool<Skin>
{
    /// <summary>
    /// Taken off the car's y offset in creative mode: an offset of 0.449 adds 0 to the y range, one
    /// of 0.549 adds 0.1.
    /// </summary>
    public const float STANDART_CAR_Y_OFFSET = 0.449f;
    // Stands for the can's live x in GetMinMaxXPositionFactor.
    public const float LIVE_X = 1000f;

    public EffectGenerateInfo sprayEffectGenerateInfo = new();
    public MinMaxValue minMaxLifeTime;
    public MinMaxValue minMaxStartSpeed;
    /// <summary>
    /// Where the hit distance lies in this range picks both lifetime and speed, so halfway through
    /// it gives the middle of each.
    /// </summary>
    public MinMaxValue minMaxDistanceFromSprayToPoint;
    public Vector3 startPosition;
    public MinMaxValue minMaxYPosition;
    public MinMaxValue minMaxXPosition;
    public MinMaxValue minMaxXRotationByY;
    public MinMaxValue minMaxZRotationByX;
    public SphereBrush? paintSphere;
    public int colorMaterialIndex;
    public AnimationInfo showHideAnimationInfo = new();
    public float sensitivity;
    public bool isNeedCarEffect;
    public EffectGenerateInfo carEffectGenerateInfo = new();
    public RayHitPaint? rayHitPaint;
    public Material? defaultCaColorMaterial;

    private MeshRenderer? meshRenderer;
    private Transform? sprayObjectTransform;
    /// <summary>
    /// The ranges in force for the current car; they hold nothing useful until Prepare has run.
    /// </summary>
    private MinMaxValue currentMinMaxYPosition;
    private MinMaxValue currentMinMaxXPosition;
    private Vector3 startRotation;
    private Vector3 normalScale = Vector3.One;
    private EffectHandler? currentSprayEffect;
    private EffectHandler? currentCarEffect;
    private bool isShow;
    private bool canDraw;
    private Material? cloneMaterial;

    public bool IsShow => isShow;

    internal bool CanDraw => canDraw;

    internal Transform? SprayObjectTransform => sprayObjectTransform;

    internal EffectHandler? CurrentSprayEffect => currentSprayEffect is { IsAlive: true } ? currentSprayEffect : null;

    /// <summary>The colour unpainted texels fade towards after a bad result.</summary>
    public Color NeutralColor => defaultCaColorMaterial?.Color ?? Color.White;

    protected override void OnCreated()
    {
        base.OnCreated();
        var life = Listening.ForLife(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(DragController.OnProcessDragEvent, DragController_OnProcessDrag)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd);
        startRotation = Transform.LocalEulerAngles;
        Hide(true);
        SwitchDrawing(false);
        if (rayHitPaint is not null)
            life.On(rayHitPaint.OnHitEvent, RayHitPaint_OnHit);
    }

    public override void ChangeSkin(Skin? skin)
    {
        // Read before the base call replaces the skin. With no live model the scale counts as one,
        // so a first skin is not taken for a hidden one.
        var keptScale = sprayObjectTransform is { IsAlive: true } ? sprayObjectTransform.LocalScale : Vector3.One;
        base.ChangeSkin(skin);
        sprayObjectTransform = currentSkin?.Transform;
        meshRenderer = currentSkin?.Renderers.FirstOrDefault() as MeshRenderer;
        // The kept material belongs to the old model; clearing it makes the next SetColor fetch
        // the new model's.
        cloneMaterial = null;
        if (sprayObjectTransform is null)
            return;
        // Must be stored before the scale may be zeroed below, or Show would tween towards zero.
        normalScale = sprayObjectTransform.LocalScale;
        // A skin change never makes a hidden can appear.
        if (keptScale == Vector3.Zero)
            sprayObjectTransform.LocalScale = Vector3.Zero;
    }

    /// <summary>Readies a Paint step: hidden, effects made but idle, at the start place of the current car.</summary>
    public void Prepare()
    {
        SwitchDrawing(false);
        // Clears the effects of an earlier Prepare, which would otherwise stay in the scene once
        // the fields are overwritten.
        DestroyEffects();
        currentSprayEffect = sprayEffectGenerateInfo.CreateEffect();
        if (isNeedCarEffect)
            currentCarEffect = carEffectGenerateInfo.CreateEffect();
        var level = LevelManager.Instance.CurrentLevel as Level;
        var offset = level?.CurrentCar?.CarOffset ?? Vector3.Zero;
        currentMinMaxYPosition = minMaxYPosition;
        currentMinMaxXPosition = minMaxXPosition;
        // Only creative mode moves the box with the car; in other states the authored ranges hold,
        // although the start position takes the car's offset either way.
        if (level?.CurrentLevelState == LevelState.CreativeMode)
        {
            currentMinMaxXPosition.Add(offset.X);
            currentMinMaxYPosition.Add(offset.Y - STANDART_CAR_Y_OFFSET);
        }
        Transform.Position = StartInsideBox(startPosition + offset, currentMinMaxXPosition, currentMinMaxYPosition, Name);
        Transform.LocalEulerAngles = startRotation;
        if (paintSphere is not null)
            PaintKit.PrepareMaps(paintSphere.Group);
    }

    public void SetColor(Color color)
    {
        // An index past the model's materials skips only the model: with one material, index 1
        // leaves it as it is while effects and brush still take the colour.
        if (meshRenderer is { IsAlive: true } && colorMaterialIndex < meshRenderer.MaterialCount)
        {
            cloneMaterial ??= meshRenderer.Materials[colorMaterialIndex];
            if (cloneMaterial is not null)
                cloneMaterial.Color = color;
        }
        CurrentSprayEffect?.SetColor(color);
        if (isNeedCarEffect && currentCarEffect is { IsAlive: true })
            currentCarEffect.SetColor(color);
        if (paintSphere is not null)
            paintSphere.Color = color;
    }

    public void PrepareToDraw() => SwitchDrawing(true);

    public void Show()
    {
        isShow = true;
        if (sprayObjectTransform is not { IsAlive: true } model)
            return;
        model.SceneObject.SetActive(true);
        showHideAnimationInfo.Setup(Tweens.To(() => model.LocalScale, v => model.LocalScale = v, normalScale, showHideAnimationInfo.duration), this);
    }

    public void Hide(bool isImmediately)
    {
        isShow = false;
        if (sprayObjectTransform is { IsAlive: true } model)
        {
            showHideAnimationInfo.Setup(Tweens.To(() => model.LocalScale, v => model.LocalScale = v, Vector3.Zero, showHideAnimationInfo.duration), this)
                .OnComplete(() => model.SceneObject.SetActive(false));
        }
        // Finishes the shrink at once, which also runs the callback that deactivates the model.
        // The scale ends at exactly zero, the value ChangeSkin reads as hidden.
        if (isImmediately)
            Tweens.Complete(this);
    }

    /// <summary>Ends drawing: the step's effects go and the can scales out.</summary>
    public void StopDraw()
    {
        // With canDraw off, a later drag end returns early and stops no effect, so the effects are
        // destroyed here.
        SwitchDrawing(false);
        DestroyEffects();
        Hide(false);
    }

    /// <summary>Where x lies in the current x range, 0..1; <see cref="LIVE_X"/> reads the can's live x.</summary>
    public float GetMinMaxXPositionFactor(float positionX) =>
        currentMinMaxXPosition.GetFactor(positionX == LIVE_X ? Transform.Position.X : positionX);

    /// <summary>
    /// Keeps brush opacity, ray brush and canDraw in step, so the can moves only while its brush
    /// can paint.
    /// </summary>
    private void SwitchDrawing(bool isOn)
    {
        if (paintSphere is not null)
            paintSphere.Opacity = isOn ? 1f : 0f;
        if (rayHitPaint is not null)
            rayHitPaint.Enabled = isOn;
        canDraw = isOn;
    }

    private void DestroyEffects()
    {
        CurrentSprayEffect?.DestroySceneObject();
        if (currentCarEffect is { IsAlive: true })
            currentCarEffect.DestroySceneObject();
        currentSprayEffect = null;
        currentCarEffect = null;
    }
}
