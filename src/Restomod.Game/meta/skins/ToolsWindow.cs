/*
 * Shows the controls over the current garage's tools stand and passes presses on as events; the
 * stand, ToolsInGameScreen, does the work and answers with events of its own. Show starts the
 * countdown with the random button closed, and OnFrame places the elements once the camera rests.
 * A press on an arrow leads through OnNewSkinRequest to the stand and back through OnSkinCreated,
 * which refreshes that tool's element. A press on the random button ends in either OnSkinBought,
 * which restarts the countdown, or OnRandomSkinRefused, which may open the button again.
 */
using System.Globalization;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The tools room's window (ToolsScreen): an element over each tool of the current garage's stand and the random
/// skin offered for an advertisement once its countdown has run out.
/// </summary>
public sealed partial class ToolsWindow : BaseWindow
{
    public const string LOCK_SKIN_TEXT = "???";
    public const string SKIN_PLAY_LEVELS_KEY = "toolswindow_playmorelevels";


    public Button? closeButton;
    public Button? randomButton;
    public Image? randomButtonImage;
    public SceneObject? activeRandomButtonGroup;
    public Sprite? activeRandomButtonSprite;
    public SceneObject? closeRandomButtonGroup;
    public Sprite? closeRandomButtonSprite;
    public Text? timeText;
    public Template? uiToolsElementTemplate;
    public float yElementOffset;
    public Template? shopItemUnlockPopupTemplate;

    /// <summary>
    /// Filled once by SetUpElements; having any entry is what marks the placing as done.
    /// </summary>
    private readonly Dictionary<SkinType, UiToolsElement> existedToolsElements = [];
    private readonly Listening sinceShown = new();
    /// <summary>
    /// Canvas scale taken in Show, ahead of the placing, to turn screen pixels into canvas units.
    /// </summary>
    private float scaleFactor = 1f;
    private bool isClosed;
    private bool isWaitingForPose;

    [GameEvent] public static partial event Action? OnCloseButtonClicked;

    [GameEvent] public static partial event Action? OnRandomButtonClicked;

    /// <summary>A tool's previous (-1) or next (+1) skin was asked for.</summary>
    [GameEvent] public static partial event Action<SkinType, int>? OnNewSkinRequest;

    public IReadOnlyDictionary<SkinType, UiToolsElement> Elements => existedToolsElements;

    /// <summary>
    /// Looked up on each use, so it follows the current garage; null when there is no garage or
    /// stand, which callers have to allow for.
    /// </summary>
    private static ToolsInGameScreen? Room => UpgradeRoom.CurrentGarage?.ToolsInGameScreen;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(SkinManager.OnSkinChangedEvent, SkinManager_OnSkinChanged)
            .On(UiToolsElement.OnSkinButtonClickedEvent, UiToolsElement_OnSkinButtonClicked)
            .On(ToolsInGameScreen.OnSkinBoughtEvent, ToolsInGameScreen_OnSkinBought)
            .On(ToolsInGameScreen.OnSkinCreatedEvent, ToolsInGameScreen_OnSkinCreated)
            .On(ToolsInGameScreen.OnRandomSkinRefusedEvent, ToolsInGameScreen_OnRandomSkinRefused);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        // The callback below needs an info to hang on, so a missing one is replaced by the
        // window's current one or a new one.
        var info = screenInfo ?? currentWindowInfo ?? new BaseWindowInfo();
        // The elements are placed once, over the stand as the player will see it: the camera flies to the stand's
        // pose for longer than the window takes to grow in, so the placement waits for the flight to end.
        info.onShowed += () => isWaitingForPose = existedToolsElements.Count == 0;
        StartCountdown();
        // The button starts closed even if the interval has already passed; the next OnFrame then
        // finds the time run out and opens it, which also reports the offer.
        SetRandomButton(false);
        randomButton?.SceneObject.SetActive(Room?.IsLockedItemsAvailable ?? false);
        sinceShown.Begin(this)
            .On(closeButton?.Clicked, CloseButton_OnClick)
            .On(randomButton?.Clicked, RandomButton_OnClick);
        if (WindowManager.Instance.Canvas is { } canvas)
            scaleFactor = canvas.ScaleFactor;
        base.Show(info);
    }

    private void SetUpElements()
    {
        if (Room is not { } room || uiToolsElementTemplate is null || Camera.Main is not { } camera || existedToolsElements.Count > 0)
            return;
        // Both lists are built from toolsInfos in the same order, so index i means the same tool
        // in all three. A tool without a place has a null here and is skipped, which keeps the
        // indexes in step.
        var places = room.SkinPlaceTransforms;
        var skins = room.CurrentSkins;
        for (var i = 0; i < room.toolsInfos.Count; i++)
        {
            var type = room.toolsInfos[i].skinType;
            var element = SceneObject.Instantiate(uiToolsElementTemplate, Transform).GetComponent<UiToolsElement>();
            if (element is null || places[i] is null)
                continue;
            element.SkinType = type;
            var screen = camera.WorldToScreenPoint(places[i].Position);
            // At a scale of 2 and an offset of 50, screen point (400, 600) becomes (200, 350): the
            // offset is added after the division and so is in canvas units.
            element.RectTransform.AnchoredPosition = new Vector2(screen.X, screen.Y) / scaleFactor + new Vector2(0f, yElementOffset);
            room.CanChangeSkin(type, out var canPrevious, out var canNext);
            element.SetButtonsColor(canPrevious, canNext);
            // A tool opened at level 12 with level 9 completed last is 3 levels short, and that
            // number goes into the localized format text. Zero or less means the tool is open.
            var missing = ToolsInGameScreen.LevelNumberForOpenedSkin(type) - ProgressManager.LastCompletedLevel;
            if (missing > 0)
            {
                element.SetLockedText(string.Format(CultureInfo.InvariantCulture, DorvKitController.GetLocalizedString(SKIN_PLAY_LEVELS_KEY), missing));
                element.SetLockedMechanic(true);
            }
            else
            {
                element.SetLockedMechanic(false);
                ShowSkin(element, skins[i]);
            }
            existedToolsElements[type] = element;
        }
    }

    private static void ShowSkin(UiToolsElement element, Skin? skin)
    {
        // A missing skin counts as not owned, so it gets the placeholder text and the lock; this
        // also makes the null-forgiving access below hold.
        var isOwned = skin is { IsSkinAvailable: true };
        element.SetSkinText(isOwned ? skin!.SkinName : LOCK_SKIN_TEXT);
        element.SetLockedSkin(!isOwned);
    }

    private void SetRandomButton(bool isActive)
    {
        if (randomButtonImage is not null)
            randomButtonImage.Sprite = isActive ? activeRandomButtonSprite : closeRandomButtonSprite;
        activeRandomButtonGroup?.SetActive(isActive);
        closeRandomButtonGroup?.SetActive(!isActive);
        if (randomButton is not null)
            randomButton.Interactable = isActive;
        // Each opening of the button counts as an offer, so calling this with true when nothing
        // has changed would report one too many.
        if (isActive)
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_OPEN_SKIN);
    }

    // The button waits while the advertisement plays: a second press would give a second skin before the cool-down.
    private void RandomButton_OnClick()
    {
        if (randomButton is not null)
            randomButton.Interactable = false;
        // The stand answers this event by a bought or a refused skin, and those handlers decide
        // when the button can be pressed again.
        RaiseOnRandomButtonClicked();
    }

    private void UiToolsElement_OnSkinButtonClicked(UiToolsElement element, int side)
    {
        // The element event is static and reaches every listening window, so only an element that
        // this window placed is passed on.
        if (existedToolsElements.TryGetValue(element.SkinType, out var own) && ReferenceEquals(own, element))
            RaiseOnNewSkinRequest(element.SkinType, side);
    }

    private void ToolsInGameScreen_OnSkinCreated(Skin skin)
    {
        if (!existedToolsElements.TryGetValue(skin.SkinType, out var element))
            return;
        // The skin may be an unowned preview, which shows as locked with the placeholder name.
        ShowSkin(element, skin);
        if (Room is { } room)
        {
            // The position on the stand has changed, so the arrows are asked for anew: at the
            // first skin there is no previous one, at the last no next one.
            room.CanChangeSkin(skin.SkinType, out var canPrevious, out var canNext);
            element.SetButtonsColor(canPrevious, canNext);
        }
    }

    private void ToolsInGameScreen_OnSkinBought(Skin skin)
    {
        SetRandomButton(false);
        // The stand stores the new time before it raises this event, so the countdown read here
        // starts from the skin just given.
        StartCountdown();
        if (shopItemUnlockPopupTemplate is not null)
            SceneObject.Instantiate(shopItemUnlockPopupTemplate, Transform).GetComponent<ShopItemUnlockPopup>()?.Show(skin);
    }

    private void ToolsInGameScreen_OnRandomSkinRefused()
    {
        // While the countdown still runs, OnFrame will open the button in its own time; after it
        // has ended nothing else would, and the press has left the button disabled.
        if (!canUpdateTime)
            SetRandomButton(true);
    }

    /// <summary>
    /// A skin just given is stored as owned before it is worn, so this check already leaves it out
    /// and hides the button when no candidate remains.
    /// </summary>
    private void SkinManager_OnSkinChanged(SkinType type, Skin skin) =>
        randomButton?.SceneObject.SetActive(Room?.IsLockedItemsAvailable ?? false);

    private void CloseButton_OnClick()
    {
        // Nothing in this class clears the flag, so a window instance handles only one close
        // press.
        if (isClosed)
            return;
        isClosed = true;
        foreach (var element in existedToolsElements.Values)
            element.Hide();
        Hide(null, true);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.TOOLS_WINDOW_CLOSED, true);
        // On this event the stand replaces unowned previews with the current skins. The window has
        // already begun to hide by then.
        RaiseOnCloseButtonClicked();
    }
}
