/*
 * Drives the spoiler from choice to landing. Initialize takes the car's mount and raises it,
 * CreateNewSpoiler puts the item on it and starts the swing, and the next touch stops the swing,
 * lowers the mount and pushes the car. The swing, the drop and the closing delay are tweens owned
 * by this controller, so one Tweens.Kill(this) cancels whichever are running. SpoilerUiController
 * judges the same touch by its own bar, which sweeps with the same SpoilerMoveAnimationInfo.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The SpoilerChoose step: the chosen spoiler appears above its mount and swings (sliding along the car or turning
/// about its vertical axis) until a tap anywhere drops it onto the car, which dips under the impact.
/// </summary>
public sealed partial class ChooseSpoilerMechanicController : Behaviour
{
    public const string SPOILER_SELECTED = "spoiler_selected";
    public const string SPOILER_PLACED = "spoiler_placed";

    /// <summary>
    /// Negated when applied, so a positive value pushes the car down.
    /// </summary>
    public float spoilerForce;


    private Car? currentCar;
    private CarSpoilerSettings? carSpoilerSettings;
    private CommonCarSettings? commonCarSettings;
    private Transform? spoilerCorrectTransform;
    /// <summary>
    /// The raised place; its z is overwritten when a slide starts, while startTransformPosition
    /// keeps the untouched copy for Prepare.
    /// </summary>
    private Vector3 startSpoilerPosition;
    private AnimationInfo moveAnimationInfo = new();
    private Vector3 startTransformPosition;
    private readonly Listening whileSwinging = new();

    /// <summary>The dropped spoiler has landed and the car was pushed.</summary>
    [GameEvent] public static partial event Action? OnSpoilerPlaced;

    /// <summary>The step is over, a fixed delay after the tap.</summary>
    [GameEvent] public static partial event Action? OnSpoilerSelected;

    internal bool IsWaitingForTouch => whileSwinging.IsActive;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(SpoilerUiController.OnBackEvent, SpoilerUiController_OnBack)
            .On(GameWindow.OnSpoilerChooseEvent, GameWindow_OnSpoilerChoose)
            .On(GameWindow.OnItemFromShopSelectedEvent, GameWindow_OnItemFromShopSelected);
    }

    /// <param name="isNewCar">False when the level takes its car back from creative mode: its mount is raised already.</param>
    public void Initialize(Car car, bool isNewCar)
    {
        ArgumentNullException.ThrowIfNull(car);
        currentCar = car;
        carSpoilerSettings = car.CarSpoilerSettings;
        commonCarSettings = car.CommonCarSettings;
        spoilerCorrectTransform = carSpoilerSettings?.spoilerCorrectTransform;
        if (carSpoilerSettings is null || spoilerCorrectTransform is null)
        {
            // With the mount null, Prepare, CreateNewSpoiler and the touch handler do nothing for
            // this car.
            spoilerCorrectTransform = null;
            return;
        }
        moveAnimationInfo = carSpoilerSettings.SpoilerMoveAnimationInfo;
        startSpoilerPosition = spoilerCorrectTransform.LocalPosition;
        // Raising twice would spoil the landing: with an offset of 0.5, a mount at y 1 would go to
        // 1.5 and then 2, and the drop would end at 1.5.
        if (isNewCar)
        {
            startSpoilerPosition.Y += commonCarSettings.spoilerYOffset;
            spoilerCorrectTransform.LocalPosition = startSpoilerPosition;
        }
        startTransformPosition = startSpoilerPosition;
    }

    public void Prepare()
    {
        // Undoes the slide and the drop of an earlier round; a zero position means no mount has
        // been recorded yet.
        if (spoilerCorrectTransform is { IsAlive: true } mount && startTransformPosition != Vector3.Zero)
            mount.LocalPosition = startTransformPosition;
    }

    /// <summary>Mounts the item's spoiler above the car and starts its swing; the next touch anywhere drops it.</summary>
    public void CreateNewSpoiler(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (CurrentCar is not { } car || carSpoilerSettings is null || spoilerCorrectTransform is not { IsAlive: true } mount)
            return;
        TutorialEventsManager.LogTutorialEvent(SPOILER_SELECTED, false);
        car.DestroySpoiler();
        whileSwinging.Begin(this).On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown);
        car.CreateNewSpoiler(item, true);
        // Stops the swing of an earlier choice, which would fight the new one over the mount, and
        // a pending end of the step.
        Tweens.Kill(this);
        if (carSpoilerSettings.isSpoilerHorizontalMove)
        {
            var range = carSpoilerSettings.minMaxZSpoilerValue;
            // Starts at the low end, where the bar's aim also starts, so spoiler and aim run
            // together.
            startSpoilerPosition.Z = range.minValue;
            mount.LocalPosition = startSpoilerPosition;
            Slide(mount, startSpoilerPosition with { Z = range.maxValue }, startSpoilerPosition);
        }
        else
        {
            var range = carSpoilerSettings.minMaxYSpoilerRotation;
            var euler = mount.LocalEulerAngles;
            Turn(mount, euler with { Y = range.maxValue }, euler with { Y = range.minValue });
        }
    }

    private Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar : null;

    // Each leg starts the next when it arrives, so the swing runs until the controller's tweens are killed.
    private void Slide(Transform mount, Vector3 to, Vector3 back) =>
        moveAnimationInfo.Setup(mount.TweenLocalPosition(to, moveAnimationInfo.duration), this).OnComplete(() => Slide(mount, back, to));

    private void Turn(Transform mount, Vector3 to, Vector3 back) =>
        moveAnimationInfo.Setup(mount.TweenLocalRotation(to, moveAnimationInfo.duration), this).OnComplete(() => Turn(mount, back, to));

    private void TouchController_OnTouchDown()
    {
        // Ended first, so a second touch cannot start another drop.
        whileSwinging.End();
        Tweens.Kill(this);
        if (CurrentCar is not { } car || spoilerCorrectTransform is not { IsAlive: true } mount || commonCarSettings is null)
            return;
        var common = commonCarSettings;
        // Only y changes, so the spoiler lands at the place along the car where the touch caught
        // it: y 1.5 with an offset of 0.5 lands at 1.
        var landed = mount.LocalPosition - new Vector3(0f, common.spoilerYOffset, 0f);
        common.spoilerPlaceAnimationInfo.Setup(mount.TweenLocalPosition(landed, common.spoilerPlaceAnimationInfo.duration), this)
            .OnComplete(() =>
            {
                // Runs on arrival, so the push comes with the landing; physics is switched on
                // before the force is given.
                car.EnableCarPhysics(Car.UpAndDownOnly);
                // Without a live body the centre counts as zero, and the force is given at this
                // object's own position.
                var centre = car.CarPhysicsSettings is { carPhysicsBody: { IsAlive: true } } physics ? physics.CenterOfMass : Vector3.Zero;
                car.AddForce(new Vector3(0f, -spoilerForce, 0f), Transform.Position - centre);
                RaiseOnSpoilerPlaced();
            });
        TutorialEventsManager.LogTutorialEvent(SPOILER_PLACED, true);
        // Counts from the touch, not the landing: with a drop of 0.3 seconds and a delay of 1, the
        // step ends 0.7 seconds after landing.
        Tweens.Sequence()
            .AppendInterval(common.delayAfterSpoilerConfirm)
            .AppendCallback(() => RaiseOnSpoilerSelected())
            .SetOwner(this);
    }

    private void SpoilerUiController_OnBack()
    {
        CurrentCar?.DestroySpoiler();
        whileSwinging.End();
        // Also cancels a drop or closing delay under way, so neither event is raised for a spoiler
        // that has been taken off.
        Tweens.Kill(this);
    }

    private void GameWindow_OnSpoilerChoose(int slot)
    {
        // Slots outside the car's list are ignored: with three items only 0 to 2 count.
        if (CurrentCar is { } car && slot >= 0 && slot < car.SpoilerItems.Count)
            CreateNewSpoiler(car.SpoilerItems[slot]);
    }

    private void GameWindow_OnItemFromShopSelected(ShopItem item)
    {
        // The shop event carries other item types too, and those must not replace the spoiler.
        if (item.ItemType == ItemType.Spoiler)
            CreateNewSpoiler(item);
    }
}
