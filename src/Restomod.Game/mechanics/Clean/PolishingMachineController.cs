/*
 * Turns finger drags into the polisher's pose during the Clean step. OnCreated records the resting
 * pose and the model's full scale, then leaves the brushes off and the model hidden. Prepare opens
 * the step by setting canDraw, without which the three drag handlers return at once, and StopDraw
 * closes it. The brushes stay on for that whole span, while the disk and the looping car effect
 * run only from drag begin to drag end.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The polisher's driver for the Clean step: moves and tilts the tool inside its box as the finger drags, sliding to
/// the edge of the box, and switches its ray brush and wiping brush on and off.
/// </summary>
public sealed class PolishingMachineController : Behaviour
{
    public MinMaxValue zMinMaxPosition;
    public float maxYAngle;
    public EasingCurve angleCurve = new();
    public float maxAddedXPosition;
    public float maxAddedYPosition;
    public Vector3 startPosition;
    public Vector3 startRotation;
    public MinMaxValue minMaxYPosition;
    public MinMaxValue minMaxXPosition;
    public MinMaxValue minMaxXRotationByY;
    public MinMaxValue minMaxZRotationByX;
    public Transform? cleanerTransform;
    public AnimationInfo showHideCleanerAnimationInfo = new();
    public SphereBrush? paintSphere;
    public float sensitivity;
    public bool isNeedCarEffect;
    public EffectGenerateInfo carEffectGenerateInfo = new();
    public RayHitPaint? rayHitPaint;
    public PolishingMachine? polishingMachine;

    private Vector3 currentStartPosition;
    private Vector3 currentStartRotation;
    private Vector3 normalScale = Vector3.One;
    /// <summary>
    /// Owned here: made in Prepare when the car effect is wanted, and destroyed by StopDraw or by
    /// the next Prepare.
    /// </summary>
    private EffectHandler? currentCarEffect;
    private bool canDraw;

    internal bool CanDraw => canDraw;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(DragController.OnProcessDragEvent, DragController_OnProcessDrag)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd);
        SetSphereOpacity(0f);
        // Read before Hide(true) below, which shrinks the model to zero; read afterwards, it would
        // give Show a zero scale to grow to.
        if (cleanerTransform is not null)
            normalScale = cleanerTransform.LocalScale;
        currentStartPosition = Transform.Position;
        currentStartRotation = Transform.LocalEulerAngles;
        SetBrushEnabled(false);
        Hide(true);
    }

    /// <summary>Starts the Clean step: unlike the can, the polisher shows and polishes at once.</summary>
    public void Prepare()
    {
        SetSphereOpacity(1f);
        if (paintSphere is not null)
            PaintKit.PrepareMaps(paintSphere.Group);
        polishingMachine?.SetUp();
        Transform.Position = SprayCan.StartInsideBox(currentStartPosition, minMaxXPosition, minMaxYPosition, Name);
        Transform.LocalEulerAngles = currentStartRotation;
        if (cleanerTransform is not null)
        {
            cleanerTransform.Position = startPosition;
            cleanerTransform.LocalEulerAngles = startRotation;
        }
        canDraw = true;
        SetBrushEnabled(true);
        Show();
        if (isNeedCarEffect)
        {
            // Removes the effect left by an earlier Prepare that had no StopDraw after it, so that
            // two never coexist. The new one is played at drag begin.
            DestroyEffect();
            currentCarEffect = carEffectGenerateInfo.CreateEffect();
        }
    }

    public void StopDraw()
    {
        SetSphereOpacity(0f);
        SetBrushEnabled(false);
        Hide(false);
        canDraw = false;
        // Called directly because canDraw is already false: if the finger is still down, its later
        // drag end returns early and would leave the disk spinning.
        polishingMachine?.StopRotateAnimation();
        DestroyEffect();
    }

    /// <summary>Where x (the tool's live x when none is given) lies in the allowed x range, 0..1.</summary>
    public float GetMinMaxXPositionFactor(float? positionX = null) => minMaxXPosition.GetFactor(positionX ?? Transform.Position.X);

    public void Show()
    {
        if (cleanerTransform is not { } model)
            return;
        model.SceneObject.SetActive(true);
        // The tween reads the live scale, so a model caught halfway through hiding grows from the
        // size it has.
        showHideCleanerAnimationInfo.Setup(Tweens.To(() => model.LocalScale, v => model.LocalScale = v, normalScale, showHideCleanerAnimationInfo.duration), this);
    }

    public void Hide(bool isImmediately)
    {
        if (cleanerTransform is { } model)
        {
            // The model is switched off on completion, not before, so the shrinking stays visible.
            showHideCleanerAnimationInfo.Setup(Tweens.To(() => model.LocalScale, v => model.LocalScale = v, Vector3.Zero, showHideCleanerAnimationInfo.duration), this)
                .OnComplete(() => model.SceneObject.SetActive(false));
        }
        if (isImmediately)
            Tweens.Complete(this);
    }

    /// <summary>
    /// One drag step: each axis moves at most its largest step and slides to the edge of the box; depth and yaw follow
    /// the side factor of the x before the move.
    /// </summary>
    internal (Vector3 Position, Vector3 Euler) DragStep(Vector3 position, Vector3 euler, Vector2 delta)
    {
        // With a sensitivity of 0.01 and a limit of 0.5, a delta of 80 gives 0.8 and moves 0.5.
        // The limits must not be negative, or Math.Clamp throws.
        var dx = Math.Clamp(delta.X * sensitivity, -maxAddedXPosition, maxAddedXPosition);
        var dy = Math.Clamp(delta.Y * sensitivity, -maxAddedYPosition, maxAddedYPosition);
        // Taken before X is overwritten below, so depth and yaw lag one step behind the position,
        // while the two tilts use the new, clamped Y and X.
        var side = MathEx.InverseLerp(0f, minMaxXPosition.maxValue, MathF.Abs(position.X));
        position.Y = minMaxYPosition.Clamp(position.Y + dy);
        position.X = minMaxXPosition.Clamp(position.X + dx);
        position.Z = zMinMaxPosition.ValueBetween(side);
        euler.X = minMaxXRotationByY.ValueBetween(minMaxYPosition.GetFactor(position.Y));
        euler.Z = minMaxZRotationByX.ValueBetween(GetMinMaxXPositionFactor(position.X));
        // The sign comes from the new x, and zero counts as the positive side.
        var sign = position.X < 0f ? -1f : 1f;
        // With a largest x of 2, an old x of 1 gives side 0.5; if the curve returns 0.5 there and
        // maxYAngle is 30, yaw is -15, or 15 when the new x is negative.
        euler.Y = -sign * MathEx.LerpUnclamped(0f, maxYAngle, angleCurve.Evaluate(side));
        return (position, euler);
    }

    private void DragController_OnDragBegin(Vector2 position)
    {
        if (!canDraw)
            return;
        polishingMachine?.TryPlayRotateAnimation();
        if (currentCarEffect is { IsAlive: true })
            currentCarEffect.PlayLoopingEffect(true);
    }

    private void DragController_OnProcessDrag(Vector2 position, Vector2 delta)
    {
        if (!canDraw)
            return;
        // DragStep replaces all three angles, so whatever form the Euler read-back takes never
        // accumulates; only X and Y of the position carry over from step to step.
        var (newPosition, newRotation) = DragStep(Transform.Position, Transform.EulerAngles, delta);
        Transform.EulerAngles = newRotation;
        Transform.Position = newPosition;
        // Gets the raw delta, not the limited step, so the grip can still turn while the tool is
        // held at the edge of its box.
        polishingMachine?.GripRotation(delta.X, delta.Y);
    }

    private void DragController_OnDragEnd()
    {
        if (!canDraw)
            return;
        polishingMachine?.StopRotateAnimation();
        if (currentCarEffect is { IsAlive: true })
            currentCarEffect.StopEffect();
    }

    private void SetSphereOpacity(float opacity)
    {
        if (paintSphere is not null)
            paintSphere.Opacity = opacity;
    }

    private void SetBrushEnabled(bool isEnabled)
    {
        if (rayHitPaint is not null)
            rayHitPaint.Enabled = isEnabled;
    }

    private void DestroyEffect()
    {
        if (currentCarEffect is { IsAlive: true })
            currentCarEffect.DestroySceneObject();
        currentCarEffect = null;
    }
}
