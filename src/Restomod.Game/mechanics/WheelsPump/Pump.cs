using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The pump shown at one wheel in the WheelsPump step: it scales in beside the tyre (mirrored on the inverted side),
/// strokes its lever while the gauge rises and fills its hose with the gauge's progress.
/// </summary>
public sealed class Pump : SkinnedTool<PumpSkin>
{
    public AnimationInfo showHideAnimationInfo = new();
    public AnimationInfo pumpDownAnimationInfo = new();
    public AnimationInfo pumpUpAnimationInfo = new();
    public SkinnedMeshRenderer? skinnedMeshRenderer;

    private static readonly Vector3 InvertedScale = new(1f, 1f, -1f);

    private Vector3 startScale;
    private Vector3 upLeverPosition;
    private Vector3 downLeverPosition;
    private bool isAnimation;
    private bool isLastPump;
    private readonly Listening whileShown = new();
    private MinMaxValue leverMinMaxYPosition;
    private Transform? leverTransform;
    private Vector3 strokeFrom;
    private float strokeTime;

    internal bool IsAnimation => isAnimation;
    internal bool IsLastPump => isLastPump;
    internal PumpSkin? CurrentSkin => currentSkin;

    protected override void OnCreated()
    {
        base.OnCreated();
        startScale = Vector3.Zero;
        Transform.LocalScale = Vector3.Zero;
    }

    public override void ChangeSkin(Skin? skin)
    {
        base.ChangeSkin(skin);
        if (currentSkin is null)
            return;
        leverTransform = currentSkin.LeverTransform;
        leverMinMaxYPosition = currentSkin.LeverMinMaxYPosition;
    }

    public void Show(bool isInvertedPump, bool isLastPump)
    {
        SceneObject.SetActive(true);
        var scale = Vector3.One;
        if (isInvertedPump)
        {
            var local = Transform.LocalPosition;
            Transform.LocalPosition = local with { Z = -local.Z };
            scale = InvertedScale;
        }
        Tweens.Kill(this);
        showHideAnimationInfo.Setup(Transform.TweenScale(scale, showHideAnimationInfo.duration), this);
        this.isLastPump = isLastPump;
        // A skin may come without a lever: it then only plays its animator.
        if (leverTransform is { IsAlive: true } lever)
        {
            var at = lever.LocalPosition;
            downLeverPosition = at with { Y = leverMinMaxYPosition.minValue };
            upLeverPosition = at with { Y = leverMinMaxYPosition.maxValue };
        }
        whileShown.Begin(this)
            .On(PumpingUiController.OnPumpingEvent, PumpingUiController_OnPumping)
            .On(PumpingUiController.OnUpPumpingEvent, PumpingUiController_OnUpPumping);
    }

    public void Hide(bool isImmediately)
    {
        currentSkin?.StopCorrectPosition();
        Tweens.Kill(this);
        showHideAnimationInfo.Setup(Transform.TweenScale(startScale, showHideAnimationInfo.duration), this)
            .OnComplete(() => SceneObject.SetActive(false));
        if (isImmediately)
            Tweens.Complete(this, withCallbacks: true);
        whileShown.End();
    }

    private void PumpingUiController_OnPumping(float amount, bool isReverse)
    {
        currentSkin?.StartCorrectPosition(skinnedMeshRenderer?.Transform);
        if (!isReverse)
        {
            if (!isAnimation)
                Stroke();
            currentSkin?.Pump();
        }
        if (amount <= 1f && !isLastPump && skinnedMeshRenderer is { BlendShapeCount: > 0 } hose)
            hose.SetBlendShapeWeight(0, amount * 100f);
    }

    private void PumpingUiController_OnUpPumping() => currentSkin?.StopPumping();

    // A stroke runs to its end even when the gauge stops meanwhile.
    private void Stroke()
    {
        if (leverTransform is not { IsAlive: true } lever)
            return;
        isAnimation = true;
        strokeFrom = lever.LocalPosition;
        strokeTime = 0f;
    }

    /// <summary>
    /// The lever's stroke, down then back up, each half over its own record's delay, duration and curve: stepped here
    /// rather than by tweens, as strokes follow one another all through the step and a pair of tweens per stroke was
    /// garbage on every press.
    /// </summary>
    protected override void OnFrame()
    {
        if (!isAnimation)
            return;
        if (leverTransform is not { IsAlive: true } lever)
        {
            isAnimation = false;
            return;
        }
        strokeTime += pumpDownAnimationInfo.isNeedIgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        var down = pumpDownAnimationInfo.delay + pumpDownAnimationInfo.duration;
        if (strokeTime < down)
        {
            lever.LocalPosition = Vector3.Lerp(strokeFrom, downLeverPosition, Share(pumpDownAnimationInfo, strokeTime));
            return;
        }
        var up = strokeTime - down;
        lever.LocalPosition = Vector3.Lerp(downLeverPosition, upLeverPosition, Share(pumpUpAnimationInfo, up));
        if (up >= pumpUpAnimationInfo.delay + pumpUpAnimationInfo.duration)
            isAnimation = false;
    }

    private static float Share(AnimationInfo info, float time) =>
        info.duration <= 0f ? (time >= info.delay ? 1f : 0f) : info.curve.Evaluate(Math.Clamp((time - info.delay) / info.duration, 0f, 1f));
}
