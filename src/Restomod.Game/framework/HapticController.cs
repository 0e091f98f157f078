/*
 * Subscribes to the game's events for the component's life and maps each to a haptic type. Single
 * events go straight to the manager, and an applied upgrade goes there after its delay. Painting,
 * cleaning and pumping repeat quickly, so they pass through ThrottledHaptic, which closes
 * canHaptic until CountPause has counted the pause out.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Picks the authored vibration for each game event; every request still passes <see cref="HapticsManager"/>.</summary>
public sealed class HapticController : Behaviour
{
    /// <summary>
    /// An unset type is Selection, whose number is 0, so silencing an event takes an explicit None.
    /// </summary>
    public HapticType coinCollectedHapticType;
    public HapticType spoilerPlacedHapticType;
    public HapticType glassBrokeHapticType;
    public HapticType glassHitHapticType;
    public HapticType cleaningHapticType;
    public HapticType paintingHapticType;
    public HapticType aligningCompleteHapticType;
    public HapticType stickHapticType;
    public HapticType stickerChooseHapticType;
    public HapticType objectPlaceHapticType;
    public HapticType upgradeAppliedHapticType;
    public HapticType pumpingHapticType;
    /// <summary>
    /// The pauses are in seconds and start with a vibration of their own kind.
    /// </summary>
    public float delayBetweenCleaning;
    public float delayBetweenPainting;
    public float delayBetweenPumping;
    /// <summary>
    /// Gates only the throttled vibrations. CountPause reopens it only while a pause is running, so
    /// if it is set to false outside a pause it stays false until set again.
    /// </summary>
    public bool canHaptic = true;

    private Tween? pauseCounter;
    private bool isPausing;
    private float pauseLength;
    private double pauseElapsed;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(WindowManager.OnCoinCollectedEvent, WindowManager_OnCoinCollected)
            .On(RayHitPaint.OnDrawingEvent, RayHitPaint_OnDrawing)
            .On(ChooseSpoilerMechanicController.OnSpoilerPlacedEvent, ChooseSpoilerMechanicController_OnSpoilerPlaced)
            .On(PumpingUiController.OnPumpingEvent, PumpingUiController_OnPumping)
            .On(UpgradedGarageElement.OnUpgradeAppliedEvent, UpgradedGarageElement_OnUpgradeApplied)
            .On(CarGlass.OnGlassHitEvent, CarGlass_OnGlassHit)
            .On(AligningMechanicController.OnCompleteEvent, AligningMechanicController_OnComplete)
            .On(AligningMechanicController.OnCompleteAllEvent, AligningMechanicController_OnCompleteAll)
            .On(StickerMechanicController.OnStickEvent, StickerMechanicController_OnStick)
            .On(UIStickerImage.OnStickerChooseEvent, UIStickerImage_OnStickerChoose)
            .On(ObjectPlaceMechanicController.OnPlacedEvent, ObjectPlaceMechanicController_OnPlaced);
    }

    internal void CarGlass_OnGlassHit(bool isBroke) =>
        HapticsManager.Haptic(isBroke ? glassBrokeHapticType : glassHitHapticType);

    internal void RayHitPaint_OnDrawing(bool isPainter)
    {
        if (isPainter)
            ThrottledHaptic(paintingHapticType, delayBetweenPainting);
        else
            ThrottledHaptic(cleaningHapticType, delayBetweenCleaning);
    }

    internal void WindowManager_OnCoinCollected() => HapticsManager.Haptic(coinCollectedHapticType);

    internal void AligningMechanicController_OnComplete(int index) => HapticsManager.Haptic(aligningCompleteHapticType);

    internal void AligningMechanicController_OnCompleteAll() => HapticsManager.Haptic(aligningCompleteHapticType);

    internal void ChooseSpoilerMechanicController_OnSpoilerPlaced() => HapticsManager.Haptic(spoilerPlacedHapticType);

    internal void StickerMechanicController_OnStick() => HapticsManager.Haptic(stickHapticType);

    internal void ObjectPlaceMechanicController_OnPlaced(int index, bool isAllCompleted) => HapticsManager.Haptic(objectPlaceHapticType);

    internal void UIStickerImage_OnStickerChoose(int index, float yOffset) => HapticsManager.Haptic(stickerChooseHapticType);

    /// <summary>
    /// The preference and the minimum interval are checked when the delay has passed, not when the
    /// upgrade is applied.
    /// </summary>
    internal void UpgradedGarageElement_OnUpgradeApplied(Vector3 position, Vector3 rotation, bool isImmediately, float delay) =>
        Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => HapticsManager.Haptic(upgradeAppliedHapticType))
            .SetOwner(this);

    internal void PumpingUiController_OnPumping(float pumpAmount, bool isReverse)
    {
        // Pumping in reverse neither vibrates nor starts a pause.
        if (!isReverse)
            ThrottledHaptic(pumpingHapticType, delayBetweenPumping);
    }

    // Painting, cleaning and pumping share the one pause, so a stroke and a pump in the same moment vibrate once.
    private void ThrottledHaptic(HapticType hapticType, float pause)
    {
        if (!canHaptic)
            return;
        // The pause starts even if the manager drops the request, as Haptic reports nothing back.
        canHaptic = false;
        HapticsManager.Haptic(hapticType);
        // The pause last started decides the wait for all three: after painting with 0.2, cleaning
        // waits 0.2 whatever its own delay. A negative pause counts as zero and ends at the next
        // counting step.
        pauseLength = MathF.Max(0f, pause);
        pauseElapsed = 0;
        isPausing = true;
        // A tool vibrates every few frames: one endless tween kept for the controller's life counts the pauses, at
        // the tweens' step and by their time as a sequence per pause would, without making one each time.
        if (pauseCounter is not { IsActive: true })
            pauseCounter = Tweens.To(static () => 0f, _ => CountPause(), 1f, 1f).SetLoops(-1).SetOwner(this);
    }

    private void CountPause()
    {
        // The tween keeps running between pauses, so idle steps must leave the gate alone.
        if (!isPausing)
            return;
        pauseElapsed += Clock.DeltaTime;
        // The tolerance absorbs float rounding. Five steps of 0.02 sum to about 0.099999998, just
        // under a pause of 0.1 stored as a float; without it the pause would last a sixth step.
        if (pauseElapsed < pauseLength - 1e-6)
            return;
        isPausing = false;
        canHaptic = true;
    }
}
