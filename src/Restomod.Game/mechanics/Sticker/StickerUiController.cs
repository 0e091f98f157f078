/*
 * Runs the sticker panel on top of the shared choice bar. Setup puts an icon script on the bar's
 * buttons, then Show picks the advertised sticker, opens the bar and fills the icons from the
 * car's list. From there events lead: icon presses and releases drive the hints, a stuck sticker
 * brings up Undo and Done, and the all-items panel leads back to freshly filled slots. Next hides
 * the panel and removes the icons, so Setup has to run again before Show can offer stickers.
 */
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The Sticker step's panel: it turns the choice bar into a row of draggable sticker icons, hints with a hand until
/// the first sticker sticks, and then offers Done, which ends the step.
/// </summary>
public sealed partial class StickerUiController : BaseMechanicUiController
{
    /// <summary>
    /// The painter announces a stick before it stores the undo point, so the undo state is read
    /// only after this wait.
    /// </summary>
    public const float TIME_TO_UPDATE_UNDO = 0.1f;
    public const string DRAG_STICKER_KEY = "choosestickeruicontroller_dragsticker";
    public const string CHOOSE_STICKER_KEY = "choosestickeruicontroller_choosesticker";
    public const float REFERENCE_SCREEN_HEIGHT = 1080f;

    /// <summary>
    /// Static because the painter reads it when a new item is chosen, to learn whether a slot is
    /// held by an advertisement.
    /// </summary>
    private static readonly HostSlot<ShopItem?> adsShopItem = new(() => null);

    public AnimationInfo stickerUpScaleAnimationInfo = new();
    public AnimationInfo stickerShowAnimationInfo = new();
    public AnimationInfo stickerFadeAnimationInfo = new();
    public float fingerYOffset;

    private readonly List<UIStickerImage> uiStickerImageList = [];
    private float currentFingerYOffset;
    /// <summary>
    /// Cleared by each Show; it decides whether the hand may play and whether Undo and Done belong
    /// on the bar.
    /// </summary>
    private bool isFirstStuck;
    /// <summary>
    /// Set at the first press of an icon and not cleared by Show, so the turning hint's first
    /// appearance does not repeat on a later Show.
    /// </summary>
    private bool isFirstChoose;
    private ChooseButtonUIController? chooseButtonUiController;
    private Car? car;
    /// <summary>
    /// Lives from Setup until Next, while the drag listeners below it live from Show until Hide.
    /// </summary>
    private readonly Listening barButtons = new();
    private readonly Listening whileShown = new();

    /// <summary>The sticker offered for a rewarded advertisement in the current panel, or none; kept until the next panel shows.</summary>
    public static ShopItem? AdsShopItem => adsShopItem.Value;

    public IReadOnlyList<UIStickerImage> Icons => uiStickerImageList;

    internal bool IsFirstStuck => isFirstStuck;

    public float CurrentFingerYOffset => currentFingerYOffset;

    protected override void OnCreated()
    {
        // The authored offset counts pixels on a screen 1080 high: 100 becomes 200 at a height of
        // 2160. The icons hand the result on to the painter, so the drawn icon and the preview use
        // the same point.
        currentFingerYOffset = FingerOffsetFor(Screen.Height, fingerYOffset);
        Listening.ForLife(this)
            .On(StickerMechanicController.OnStickEvent, StickerMechanicController_OnStick)
            .On(StickerMechanicController.OnStickersItemsUpdatedEvent, StickerMechanicController_OnStickersItemsUpdated)
            .On(UIStickerImage.OnStickerChooseEvent, UIStickerImage_OnStickerChoose)
            .On(UIStickerImage.OnStickerPlaceEvent, UIStickerImage_OnStickerPlace)
            .On(ChooseButtonUIController.OnAllItemsButtonClickedEvent, ChooseButtonUIController_OnAllItemsButtonClicked)
            .On(ChooseButtonUIController.OnCloseButtonPressedEvent, ChooseButtonUIController_OnCloseButtonPressed);
    }

    protected override void OnDestroyed() => RemoveIcons();

    /// <summary>The held sticker's height above the finger, in pixels of this screen.</summary>
    internal static float FingerOffsetFor(int screenHeight, float authored) =>
        screenHeight == (int)REFERENCE_SCREEN_HEIGHT ? authored : authored * screenHeight / REFERENCE_SCREEN_HEIGHT;

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        ArgumentNullException.ThrowIfNull(chooseButtonUiController);
        ArgumentNullException.ThrowIfNull(car);
        this.chooseButtonUiController = chooseButtonUiController;
        this.car = car;
        var icons = chooseButtonUiController.SetScriptOnButtons<UIStickerImage>();
        for (var i = 0; i < icons.Count; i++)
        {
            // A button without an image still gets an icon, which keeps the list index equal to
            // the slot index; such an icon ignores presses.
            if (chooseButtonUiController.chooseButtons[i].imageOnButton is { } image)
                icons[i].Attach(image, chooseButtonUiController);
            uiStickerImageList.Add(icons[i]);
        }
        SetUpTutorial();
        barButtons.Begin(this)
            .On(chooseButtonUiController.OnNextEvent, ChooseButtonUiController_OnNext)
            .On(chooseButtonUiController.OnUndoEvent, ChooseButtonUiController_OnUndo);
    }

    public override void Show()
    {
        if (chooseButtonUiController is null || car is null)
            return;
        whileShown.Begin(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd);
        isFirstStuck = false;
        TryShowTutorial(delayToShowOnStartTutorial);
        var level = LevelManager.Instance.CurrentLevel as Level;
        // The advertised item is chosen and given to the car before the list is counted and the
        // icons are filled, since both read the car's list.
        adsShopItem.Value = GameWindow.ChooseAdsItem(ItemType.Stickers, UpgradeMechanic.Sticker, level);
        car.ChangeAdsElement(adsShopItem.Value, ItemType.Stickers, AbTestController.AdsChooseItemButtonIndex);
        chooseButtonUiController.UseAdsSlotFor(car.CarStickerSettings?.CurrentStickerList?.Count ?? 0);
        chooseButtonUiController.Show(Shop.GetOpenedItemsByType(ItemType.Stickers), false, true, false, false, false, adsShopItem.Value, true);
        chooseButtonUiController.DisableButtonImage();
        chooseButtonUiController.SetText(DorvKitController.GetLocalizedString(DRAG_STICKER_KEY), DorvKitController.GetLocalizedString(CHOOSE_STICKER_KEY));
        SetUpIcons();
        chooseButtonUiController.SetAdsImageOnItemNormalSize(true);
        // Done normally waits for the first stick, which cannot happen when no icon offers a
        // sticker.
        if (!CanStick)
            chooseButtonUiController.ShowDoneButton();
    }

    public override void Hide()
    {
        whileShown.End();
        RemoveIcons();
        StopTutorial();
        HideRotationTutorial();
        base.Hide();
    }

    /// <summary>
    /// Every icon shows its sticker; a slot beyond the car's list is hidden rather than offering nothing. Only the
    /// advertisement slot's icon gets the slot's effect, which it hides while held.
    /// </summary>
    private void SetUpIcons()
    {
        var stickers = car!.CarStickerSettings?.CurrentStickerList;
        for (var i = 0; i < uiStickerImageList.Count; i++)
        {
            var icon = uiStickerImageList[i];
            // False means either a slot past the end of the list, which is normal, or an item
            // without a sticker model, which alone is logged.
            var isShown = icon.SetUp(stickerUpScaleAnimationInfo, stickerShowAnimationInfo, stickerFadeAnimationInfo, i, currentFingerYOffset, car!);
            if (!isShown && stickers is not null && i < stickers.Count)
                EngineLog.Error($"{Name}: the sticker \"{stickers[i].name}\" has no sticker model; its slot {i} is skipped.");
            // Set both ways, so a slot hidden earlier returns once the list has an item for it;
            // CanStick reads this same state.
            icon.SceneObject.SetActive(isShown);
            icon.EffectTransform = chooseButtonUiController?.AdsEffectOf(i);
        }
    }

    /// <summary>Whether any icon offers a sticker to hold; without one only Done leads on.</summary>
    public bool CanStick => uiStickerImageList.Exists(icon => icon.IsAlive && icon.SceneObject.ActiveSelf);

    private void RemoveIcons()
    {
        foreach (var icon in uiStickerImageList)
        {
            // An icon may already be gone when the panel itself is destroyed.
            if (!icon.IsAlive)
                continue;
            // The slot belongs to the bar and may have been hidden for want of a sticker; it is
            // handed back visible. Destroying the icon then restores the image's place, scale and
            // opacity.
            icon.SceneObject.SetActive(true);
            SceneObject.Destroy(icon);
        }
        uiStickerImageList.Clear();
    }

    // Undo's look follows every stick: after undoing all of them a new one must make it whole again.
    private void StickerMechanicController_OnStick()
    {
        // Only the first stick after a Show ends the hand and brings the buttons; later ones just
        // refresh Undo.
        if (!isFirstStuck)
        {
            isFirstStuck = true;
            StopTutorial();
            ShowUndoAndDone();
        }
        Tweens.Sequence().AppendInterval(TIME_TO_UPDATE_UNDO).AppendCallback(() =>
        {
            if (PaintKit.CanUndo)
                chooseButtonUiController?.SetUndoButtonState(false);
        }).SetOwner(this);
    }

    // Done is the bar's Next.
    private void ShowUndoAndDone()
    {
        chooseButtonUiController?.ShowUndo();
        chooseButtonUiController?.ShowDoneButton();
    }

    private void StickerMechanicController_OnStickersItemsUpdated() => BackToSlots();

    private void ChooseButtonUIController_OnCloseButtonPressed() => BackToSlots();

    /// <summary>Back from the all-items panel: the slots again, set up anew, since the car's list may have been reordered.</summary>
    private void BackToSlots()
    {
        if (chooseButtonUiController is null || car is null)
            return;
        // Harmless after the first stick, since the loop checks for that when the delay ends.
        TryShowTutorial(delayToShowOnStartTutorial);
        chooseButtonUiController.HideAllItemsController();
        chooseButtonUiController.ShowChooseController();
        SetUpIcons();
        chooseButtonUiController.SetAdsImageOnItemNormalSize(true);
        // Three cases: something has stuck, so both buttons return; nothing can be stuck, so Done
        // is the way on; otherwise Done stays hidden until a sticker is placed.
        if (isFirstStuck)
            ShowUndoAndDone();
        else if (!CanStick)
            chooseButtonUiController.ShowDoneButton();
        else
            chooseButtonUiController.HideDoneButton(false);
    }

    private void ChooseButtonUIController_OnAllItemsButtonClicked()
    {
        // The conditions match those under which the buttons were shown: Done also appears without
        // a stick when no icon is usable, Undo only after one.
        if (isFirstStuck || !CanStick)
            chooseButtonUiController?.HideDoneButton(false);
        if (isFirstStuck)
            chooseButtonUiController?.HideUndo(false);
        StopTutorial();
    }

    private void ChooseButtonUiController_OnUndo()
    {
        // One undo takes back a sticker together with its mirrored copy, as the painter stores a
        // single point for both. Whether more remains is asked afterwards, so the button changes
        // with the last one.
        PaintKit.Undo();
        if (!PaintKit.CanUndo)
            chooseButtonUiController?.SetUndoButtonState(true);
    }

    private void UIStickerImage_OnStickerChoose(int index, float yOffset)
    {
        StopTutorial();
        // Later presses leave the turning hint to the end of a drag, which schedules it again.
        if (isFirstChoose)
            return;
        isFirstChoose = true;
        ShowRotationTutorial();
    }

    /// <summary>
    /// A release that misses the car brings the hand back after this longer delay; if the sticker
    /// stuck, the loop declines to start.
    /// </summary>
    private void UIStickerImage_OnStickerPlace() => TryShowTutorial(delayToShowAgainTutorial);

    private void ChooseButtonUiController_OnNext()
    {
        if (chooseButtonUiController is not null)
        {
            // The bar outlives this panel's step, so its buttons are let go first and a further
            // press of Next or Undo no longer arrives here.
            barButtons.End();
            chooseButtonUiController.HideUndo(false);
        }
        Hide();
    }
}
