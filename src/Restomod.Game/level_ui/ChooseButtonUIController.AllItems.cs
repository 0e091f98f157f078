/*
 * Opens a panel in place of the choice bar, builds cells for the offered items and passes a
 * pressed cell on as the player's choice. OfferInPanel stores the showing's list,
 * AllContentButton_OnClick turns it into cells, and HideAllItemsController closes the panel and,
 * outside creative mode, destroys the cells after the hide animation's time. The advertisement
 * slot and its item are shared with the bar's row, so an offer used up here ends there too.
 * CreateAllItems must run before OfferInPanel, which tests the switch it reads.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The all-items panel: one cell per item of the list the bar was shown with, the advertised item first.</summary>
public sealed partial class ChooseButtonUIController
{
    public const string DONE_KEY = "universaltext_done";
    public const string CLOSE_KEY = "choosebuttoncontroller_close";


    public BaseAnimation? closeAllItemsAnimation;
    public Text? closeAllItemsText;
    public Button? allContentButton;
    public Button? closeAllContentButton;
    public Template? allItemsUiButtonTemplate;
    public Transform? allItemsUiParentTransform;
    public BaseAnimation? showHideAllItemsAnimation;

    /// <summary>
    /// Owns only the delayed destruction of the cells, so that it can be cancelled without killing
    /// tweens owned by the controller itself.
    /// </summary>
    private readonly object destroyId = new();
    private List<ShopItem>? allItems;
    private List<AllItemsUiElementButton> existedButtons = [];
    private bool isAllItemsButtonAvailable;

    /// <summary>An item was chosen in the panel; an advertised one only after its advertisement succeeded.</summary>
    [GameEvent] public static partial event Action<ShopItem>? OnNewItemSelected;

    /// <summary>The panel was opened and its cells built.</summary>
    [GameEvent] public static partial event Action? OnAllItemsButtonClicked;

    /// <summary>The panel's close button was pressed.</summary>
    [GameEvent] public static partial event Action? OnCloseButtonPressed;

    /// <summary>The panel's cells, in screen order.</summary>
    public IReadOnlyList<AllItemsUiElementButton> ExistedButtons => existedButtons;

    /// <summary>The items the panel offers, or none.</summary>
    public IReadOnlyList<ShopItem>? AllItems => allItems;

    /// <summary>
    /// The remote switch: empty or any integer other than 0 makes the button available. Text that is no integer is
    /// logged and taken as empty, so a typo in the configuration never hides the panel for good.
    /// </summary>
    internal static bool IsAllItemsButtonAvailableFor(string remote)
    {
        if (string.IsNullOrWhiteSpace(remote))
            return true;
        // For example, " 2 " gives true and "0" gives false, while "on" or a number too large for
        // an int fails to parse and ends in the logged default.
        if (int.TryParse(remote.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
            return value != 0;
        EngineLog.Error($"{nameof(ChooseButtonUIController)}: \"all_items_button_type\" is \"{remote}\", not an integer; it is taken as empty.");
        return true;
    }

    /// <summary>The showing's items for the panel; without any the bar has no all-items button.</summary>
    private void OfferInPanel(List<ShopItem>? items)
    {
        // Creative mode offers its items in the panel alone, with or without a button to open it from the bar.
        if (isAllItemsButtonAvailable || IsCreativeMode)
            allItems = items;
        if (allItems is null)
            allContentButton?.SceneObject.SetActive(false);
    }

    private void CreateAllItems()
    {
        isAllItemsButtonAvailable = IsAllItemsButtonAvailableFor(AbTestController.AllItemsButtonType);
        Listening.ForLife(this)
            .On(allContentButton?.Clicked, AllContentButton_OnClick)
            .On(closeAllContentButton?.Clicked, CloseAllContentButton_OnClick)
            .On(AllItemsUiElementButton.OnClickEvent, AllItemsUiButton_OnClick);
    }

    private void DestroyAllItems() => Tweens.Kill(destroyId);

    public void AllContentButton_OnClick()
    {
        // The two buttons trade places: only the close button takes presses while the panel is
        // open, and HideAllItemsController swaps them back.
        if (allContentButton is not null)
            allContentButton.Interactable = false;
        if (closeAllContentButton is not null)
            closeAllContentButton.Interactable = true;
        HideDefaultController();
        // A panel reopened during its hide animation still has a clear pending. It is cancelled
        // before the new cells exist, because it would otherwise destroy them when its time came.
        Tweens.Kill(destroyId);
        ClearExistedButtons();
        showHideAllItemsAnimation?.Show();
        if (allItems is not null)
            BuildCells(allItems);
        RaiseOnAllItemsButtonClicked();
    }

    private void BuildCells(List<ShopItem> items)
    {
        // Only these two rarities get a cell, common before rare, each group keeping its order
        // from the list.
        var ordered = items.FindAll(item => item.RareType == RareType.Common);
        ordered.AddRange(items.FindAll(item => item.RareType == RareType.Rare));
        // The stored list is rewritten in cell order before the advertised item goes in front, so
        // AllItems never gains that item and reopening cannot add it twice.
        items.Clear();
        items.AddRange(ordered);
        if (adsShopItem is not null)
            ordered.Insert(0, adsShopItem);
        if (allItemsUiButtonTemplate is null)
            return;
        var isAdsSlot = adsButtonIndex != -1;
        for (var p = 0; p < ordered.Count; p++)
        {
            var item = ordered[p];
            var cell = SceneObject.Instantiate(allItemsUiButtonTemplate, allItemsUiParentTransform ?? Transform).GetComponent<AllItemsUiElementButton>()
                ?? throw new InvalidOperationException($"{nameof(allItemsUiButtonTemplate)} of {nameof(ChooseButtonUIController)} has no {nameof(AllItemsUiElementButton)}.");
            var isFirst = p == 0;
            // Only the first cell can carry the offer. With the advertisement slot at 2, cell 0
            // takes its availability from bar slot 2, and cells 1 onwards get false for both
            // flags.
            cell.Setup(item, isFirst && isAdsSlot && chooseButtons[adsButtonIndex].isAdsAvailable, isFirst && isAdsSlot);
            // The stage is created last in the condition, so none is made for a cell that keeps
            // its plain picture. KeepPreview hands it to the bar's list, whose cleanup destroys
            // it.
            if (AbTestController.IsObjectPreviewAvailable && item.itemType != ItemType.Stickers && (IsAdvertisedWheelCell(p) || item.IsWithAnimation)
                && PreviewManager.CreatePreviewElement(item, renderTextureSize, item.itemType == ItemType.Wheel) is { } stage)
            {
                cell.SetPreviewImage(stage);
                KeepPreview(stage);
            }
            existedButtons.Add(cell);
        }
    }

    private bool IsAdvertisedWheelCell(int position) =>
        position == 0 && adsButtonIndex != -1 && adsShopItem is { itemType: ItemType.Wheel };

    private void AllItemsUiButton_OnClick(AllItemsUiElementButton cell, bool isForAds, ShopItem item)
    {
        // The click event is static and reports cells of any panel, so presses from cells this one
        // did not build are dropped.
        if (!existedButtons.Contains(cell))
            return;
        if (!isForAds)
        {
            ChooseFromAllItems(item);
            return;
        }
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_CHOOSE_ITEM_ITEM_BY_ADS, isSuccess =>
        {
            // The answer comes later, when the controller or the pressed cell may already be gone,
            // hence the separate checks for each.
            if (!isSuccess || !IsAlive)
                return;
            ChooseFromAllItems(item);
            if (adsButtonIndex != -1)
                chooseButtons[adsButtonIndex].IsAdsAvailable = false;
            if (cell.IsAlive)
                cell.IsForAds = false;
            EndAdsOffer();
        });
    }

    private void ChooseFromAllItems(ShopItem item)
    {
        RaiseOnNewItemSelected(item);
        ItemClicked();
        // The choice came from the panel, so the bar slot selected earlier loses its highlight; -1
        // means no slot was selected.
        if (selectedButtonIndex != -1 && chooseButtons[selectedButtonIndex].button?.GetComponent<Image>() is { } background)
            background.Sprite = normalSprite;
        if (isCloseAsDoneButton)
            closeAllItemsAnimation?.Show();
    }

    public void CloseAllContentButton_OnClick()
    {
        // As a Done button it takes the same path as the bar's Next; otherwise it only returns to
        // the bar.
        if (isCloseAsDoneButton)
        {
            NextButton_OnClick();
        }
        else
        {
            HideAllItemsController();
            ShowChooseController();
        }
        RaiseOnCloseButtonPressed();
    }

    public void HideAllItemsController()
    {
        if (allContentButton is not null)
            allContentButton.Interactable = true;
        if (closeAllContentButton is not null)
            closeAllContentButton.Interactable = false;
        // Creative mode leaves the cells in place and schedules no clear; they are destroyed when
        // the panel is next opened.
        if (IsCreativeMode)
        {
            showHideAllItemsAnimation?.Hide();
            colorPickerUiController?.showHideAnimation?.Hide();
            return;
        }
        allContentButton?.SceneObject.SetActive(allItems is { Count: > 0 });
        showHideAllItemsAnimation?.Hide();
        // The cells stay visible while the panel animates out, so their buttons are switched off
        // first to prevent a late choice.
        foreach (var cell in existedButtons)
            cell.DisableButtons();
        Tweens.Kill(destroyId);
        // Waits for the hide animation's length, or zero without one, before destroying the cells.
        Tweens.Sequence()
            .AppendInterval(showHideAllItemsAnimation?.HideTime ?? 0f)
            .AppendCallback(ClearExistedButtons)
            .SetOwner(destroyId);
    }

    public void ClearExistedButtons()
    {
        foreach (var cell in existedButtons)
        {
            if (cell.IsAlive)
                SceneObject.Destroy(cell.SceneObject);
        }
        // A fresh list is assigned instead of emptying the old one, so a caller holding
        // ExistedButtons keeps the earlier list, with destroyed cells in it.
        existedButtons = [];
    }

    public void HideCloseButton(bool isImmediately) => closeAllItemsAnimation?.Hide(isImmediately);

    public void ShowCloseAllAllItemsButton() => closeAllItemsAnimation?.Show();

    public void HideCloseAllItemsButton(bool isImmediately) => closeAllItemsAnimation?.Hide(isImmediately);

    private void SetCloseButtonText()
    {
        if (closeAllItemsText is not null)
            closeAllItemsText.Value = DorvKitController.GetLocalizedString(isCloseAsDoneButton ? DONE_KEY : CLOSE_KEY);
    }

    /// <summary>
    /// Checks that a level manager exists before reading its instance; without one, or without a
    /// current level, the mode counts as off.
    /// </summary>
    private static bool IsCreativeMode =>
        LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode };
}
