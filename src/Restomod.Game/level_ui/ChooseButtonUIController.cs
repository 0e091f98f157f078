using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The bottom bar of a running level: a fixed row of slots from which the player picks a colour or an item, a
/// header, a Next button that also serves as Done, an Undo button and an all-items panel. In creative mode it opens
/// the colour picker instead for Paint and Glass, and the all-items panel at once for wheels, spoilers and stickers.
/// </summary>
public sealed partial class ChooseButtonUIController : Behaviour
{
    public const string CHOOSE_A_COLOR_KEY = "choosebuttonuicontroller_chooseacolor";
    public const string CHOOSE_A_GLASS_KEY = "choosebuttonuicontroller_chooseaglass";
    public const string CHOOSE_A_WHEEL_KEY = "choosebuttonuicontroller_chooseawheel";
    public const string CHOOSE_A_SPOILER_KEY = "choosebuttonuicontroller_chooseaspoiler";
    public const string CHOOSE_A_NEON_KEY = "choosebuttonuicontroller_chooseaneon";

    public List<ChooseButton> chooseButtons = [];
    public LocalMoveAnimation? showHideAnimation;
    public float buttonBackGroundYOffset;
    public Text? headerText;
    public Text? headerAllItemsText;
    public Sprite? normalSprite;
    public Sprite? chooseSprite;
    public Sprite? spriteForColorButton;
    public Button? nextButton;
    public BaseAnimation? nextButtonAnimation;
    public float delayToShow = 0.3f;
    public System.Numerics.Vector2 renderTextureSize = new(256f, 256f);
    public ColorPickerUIController? colorPickerUiController;

    private readonly object waitSwitchId = new();
    private ChunkInfo currentChunkInfo = new();
    private UpgradeMechanic currentUpgradeMechanic;
    private Car? currentCar;
    private Vector3 normalEndPosition;
    private Vector3 lowerEndPosition;
    private bool isShow;
    private bool isNeedNext;
    private bool isNextShow;
    private int selectedButtonIndex = -1;
    private bool isCloseAsDoneButton;
    private bool isWaveAnimationAvailable;
    // Next, or the close button as Done, acts once per showing: a second tap while the bar slides out would complete
    // the next mechanic too.
    private bool isNextDone;

    /// <summary>A slot was chosen.</summary>
    [GameEvent] public partial event Action<int>? OnButtonChoose;

    /// <summary>Next was pressed.</summary>
    [GameEvent] public partial event Action? OnNext;

    /// <summary>The colour picker confirmed a colour.</summary>
    [GameEvent] public partial event Action<Color>? OnColorChoose;

    public bool IsShow => isShow;

    public int SelectedButtonIndex => selectedButtonIndex;

    /// <summary>Whether Next is shown now.</summary>
    public bool IsNextShow => isNextShow;

    protected override void OnCreated()
    {
        HideDefaultController();
        Tweens.Complete(this);
        var life = Listening.ForLife(this)
            .On(nextButton?.Clicked, NextButton_OnClick)
            .On(undoButton?.Clicked, UndoButton_OnClick);
        nextButtonAnimation?.Hide(true);
        undoButtonAnimation?.Hide(true);
        isNextShow = false;
        UseRemoteAdsSlot();
        PreviewManager.ResetPositions();
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            var slot = i;
            chooseButtons[i].button?.Clicked.AddListener(() => ChooseButton_OnClick(slot));
            chooseButtons[i].adsButton?.Clicked.AddListener(() => AdsButton_OnClick(slot));
        }
        if (colorPickerUiController is not null)
            life.On(colorPickerUiController.OnNextEvent, ColorPickerUiController_OnNext);
        CreateAllItems();
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(waitSwitchId);
        Tweens.Kill(waveAnimationId);
        DestroyAllItems();
        DestroyPreviews();
    }

    public void SetUp(ChunkInfo chunkInfo, Car? car)
    {
        ArgumentNullException.ThrowIfNull(chunkInfo);
        currentChunkInfo = chunkInfo;
        currentCar = car;
        normalEndPosition = showHideAnimation?.EndPosition ?? Vector3.Zero;
        lowerEndPosition = normalEndPosition with { Y = normalEndPosition.Y - buttonBackGroundYOffset };
    }

    /// <summary>After <see cref="delayToShow"/>, fills the slots for the mechanic and shows the bar.</summary>
    public void TryShow(UpgradeMechanic mechanic, List<ShopItem>? items, bool flag, ShopItem? adsShopItem, bool isAdsAvailable)
    {
        // A newer request replaces a pending one, so that the bar never fills for a mechanic that has passed.
        Tweens.Kill(waitSwitchId);
        Tweens.Sequence()
            .AppendInterval(delayToShow)
            .AppendCallback(() => Fill(mechanic, items, flag, adsShopItem, isAdsAvailable))
            .SetOwner(waitSwitchId);
    }

    /// <summary>
    /// Shows the bar with the slots as they are; in creative mode Paint and Glass open the colour picker instead.
    /// </summary>
    public void Show(List<ShopItem>? allAvailableItems, bool isNeedNext, bool isNeedNormalPosition, bool isNeedShowAnimation,
        bool isCloseAsDoneButton, bool isWaveAnimationAvailable, ShopItem? adsShopItem, bool isAdsAvailable)
    {
        var level = LevelManager.Instance.CurrentLevel as Level;
        currentUpgradeMechanic = level?.CurrentUpgradeMechanic ?? UpgradeMechanic.None;
        if (level?.CurrentLevelState == LevelState.CreativeMode && currentUpgradeMechanic is UpgradeMechanic.Paint or UpgradeMechanic.Glass
            && colorPickerUiController is not null)
        {
            colorPickerUiController.Show();
            if (currentUpgradeMechanic == UpgradeMechanic.Glass && currentCar?.CarGlassSettings is { } glass)
                colorPickerUiController.SetPinOnColor(glass.GlassColor);
            return;
        }
        this.isNeedNext = isNeedNext;
        this.isCloseAsDoneButton = isCloseAsDoneButton;
        this.isWaveAnimationAvailable = isWaveAnimationAvailable;
        isNextDone = false;
        DestroyPreviews();
        SetAdsSlot(adsShopItem, isAdsAvailable);
        Tweens.Kill(waveAnimationId);
        // A close button hidden by a showing that closes as Done must come back for one that closes as Close, or
        // that panel could not be left without choosing.
        if (isCloseAsDoneButton)
            HideCloseButton(true);
        else
            ShowCloseAllAllItemsButton();
        SetCloseButtonText();
        EnableButtonImage();
        allContentButton?.SceneObject.SetActive(true);
        selectedButtonIndex = -1;
        OfferInPanel(allAvailableItems);
        if (showHideAnimation is not null)
            showHideAnimation.EndPosition = isNeedNormalPosition ? normalEndPosition : lowerEndPosition;
        foreach (var slot in chooseButtons)
        {
            if (slot.button is null)
                continue;
            if (slot.button.GetComponent<Image>() is { } background)
            {
                background.Sprite = normalSprite;
                background.Enabled = true;
            }
            slot.button.Interactable = true;
        }
        Tweens.Kill(this);
        if (isNeedShowAnimation)
            TryPlayWaveAnimation();
        ShowChooseController();
        foreach (var slot in chooseButtons)
            slot.IsRawImage = false;
    }

    /// <summary>Hides the all-items panel and the bar, and cancels a pending fill, which would show the old mechanic's bar.</summary>
    public void Hide()
    {
        Tweens.Kill(waitSwitchId);
        HideAllItemsController();
        HideDefaultController();
        foreach (var slot in chooseButtons)
        {
            if (slot.button is not null)
                slot.button.Interactable = false;
        }
    }

    public void HideDefaultController()
    {
        Tweens.Kill(this);
        if (!isShow)
            return;
        showHideAnimation?.Hide();
        isShow = false;
    }

    public void ShowChooseController()
    {
        showHideAnimation?.Show();
        isShow = true;
    }

    /// <summary>When a choice is to be followed by Next, shows Next once.</summary>
    public void ItemClicked()
    {
        if (!isNeedNext || isNextShow)
            return;
        isNextShow = true;
        nextButtonAnimation?.Show();
    }

    public void SetText(string text, string allItemsText)
    {
        if (headerText is not null)
            headerText.Value = text;
        if (headerAllItemsText is not null)
            headerAllItemsText.Value = allItemsText;
    }

    private void ChooseButton_OnClick(int index)
    {
        if (index < chooseButtons.Count && chooseButtons[index].isAdsAvailable)
        {
            AdsButton_OnClick(index);
            return;
        }
        Choose(index);
    }

    private void Choose(int index)
    {
        ItemClicked();
        RaiseOnButtonChoose(index);
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            if (chooseButtons[i].button?.GetComponent<Image>() is { } background)
                background.Sprite = i == index ? chooseSprite : normalSprite;
        }
        selectedButtonIndex = index;
        // Hidden by the showing until a choice is made, the close button must come back as Done after one, or the
        // all-items panel opened after a slot choice could only be left by picking a cell.
        if (isCloseAsDoneButton)
            ShowCloseAllAllItemsButton();
    }

    private void NextButton_OnClick()
    {
        if (isNextDone)
            return;
        isNextDone = true;
        Hide();
        nextButtonAnimation?.Hide();
        isNextShow = false;
        RaiseOnNext();
    }

    private void ColorPickerUiController_OnNext(Color color) => RaiseOnColorChoose(color);
}
