using System.Collections.Immutable;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class MenuWindow
{
    private static readonly ImmutableArray<ItemType> NotificationItemTypes = [ItemType.Spoiler, ItemType.Wheel, ItemType.Stickers];

    public void ToolsButtonPressed() =>
        OpenChildWindow(WindowType.ToolsScreen, () =>
        {
            WindowManager.Instance.HideCoinBar(false);
            HideDorvPromo();
            RaiseOnToolsButtonPressed();
        });

    /// <summary>Marks every button whose offer the player can take now; each test stands on its own.</summary>
    public void TryShowNotificationOnButton()
    {
        var coins = ProgressManager.CoinsCount;
        foreach (var type in NotificationItemTypes)
        {
            if (Shop.GetPriceByItem(type) < coins && Shop.AvailableToOpenItemByType(type, BuyType.Usual).Count > 0)
            {
                FindButton(MenuButtonType.Items)?.ShowNotification();
                break;
            }
        }
        if (UpgradeRoom.CurrentGarage is { } garage)
        {
            garage.GetPricesAndBoughtTypes(out var types, out var prices, out _);
            for (var line = 0; line < types.Count && line < prices.Count; line++)
            {
                if (types[line] == BoughtType.Coins && prices[line] != -1 && prices[line] < coins)
                {
                    FindButton(MenuButtonType.Upgrade)?.ShowNotification();
                    break;
                }
            }
            // The stored time reads as elapsed when it is missing or unreadable.
            if (garage.ToolsInGameScreen is { IsLockedItemsAvailable: true } && ToolsInGameScreen.RandomSkinRemaining <= TimeSpan.Zero)
                FindButton(MenuButtonType.Tools)?.ShowNotification();
        }
        if (MissionsManager.HasInstance && MissionsManager.Instance.CanClaimAnyPrize())
            FindButton(MenuButtonType.Missions)?.ShowNotification();
    }

    /// <summary>Opens creative mode, once its day has come and it is switched on.</summary>
    public void CreativeButtonPressed()
    {
        if (!CreativeModeManger.IsCreativeModeActive)
            return;
        OpenChildWindow(WindowType.CreativeScreen, () =>
        {
            HideDorvPromo();
            DorvKitController.ShowBanner();
            RaiseOnCreativeButtonPressed();
        });
    }

    // Behind the screen transition the menu comes back once the screen is covered.
    private void CreativeModeWindow_OnCloseButtonClicked(bool isWithTransition)
    {
        DorvKitController.HideBanner();
        if (!isWithTransition)
        {
            WindowManager.Instance.ShowHiddenWindow(WindowType.MenuScreen);
            return;
        }
        Tweens.Sequence()
            .AppendInterval(0.9f)
            .AppendCallback(() => WindowManager.Instance.ShowHiddenWindow(WindowType.MenuScreen))
            .SetOwner(this);
    }

    /// <summary>Opens the daily missions over the hidden menu; false when missions are inactive or their window did not open.</summary>
    public bool MissionsButtonPressed()
    {
        if (!IsMissionsActive || isMissionsWindowRefused)
            return false;
        var isOpened = false;
        OpenChildWindow(WindowType.MissionsPopup, () =>
        {
            isOpened = true;
            if (CreativeModeManger.IsNutAvailable)
                CreativeModeManger.Instance.ShowNutBar(true);
            HideDorvPromo();
            if (!MissionsManager.IsFirstTimeMissionShow)
                MissionsManager.IsFirstTimeMissionShow = true;
        });
        // A window that cannot open must not be asked for again by every show of the menu it falls back to.
        isMissionsWindowRefused = !isOpened;
        return isOpened;
    }

    private static bool IsMissionsActive => MissionsManager.HasInstance && MissionsManager.Instance.IsMissionsActive;

    private void ToolsWindow_OnCloseButtonClicked()
    {
        WindowManager.Instance.ShowHiddenWindow(WindowType.MenuScreen);
        WindowManager.Instance.ShowCoinBar();
    }

    private void MenuButton_OnPress(MenuButtonType type)
    {
        switch (type)
        {
            case MenuButtonType.Items:
                OpenChildWindow(WindowType.ShopScreen, () =>
                {
                    RaiseOnShopButtonPressed();
                    HideDorvPromo();
                });
                break;
            case MenuButtonType.Upgrade:
                OpenUpgrade();
                break;
            case MenuButtonType.Tools:
                ToolsButtonPressed();
                break;
            case MenuButtonType.Collection:
                CreativeButtonPressed();
                break;
            case MenuButtonType.Missions:
                MissionsButtonPressed();
                break;
        }
    }

    /// <summary>
    /// Hides the menu, without destroying it, in favour of a child window. A window that does not open would leave
    /// nothing on screen, so the menu then shows itself again once its hide is over.
    /// </summary>
    private void OpenChildWindow(WindowType type, Action onOpened)
    {
        bool? isOpened = null;
        var isHided = false;
        Hide(() =>
        {
            isHided = true;
            if (isOpened == false)
                ShowAgain(type);
        }, false);
        if (levelType == ChunkType.Bonus)
            bonusLevelMenuAnimation.Hide();
        isOpened = WindowManager.Instance.ShowWindow(type);
        if (isOpened == true)
            onOpened();
        else if (isHided)
            ShowAgain(type);
    }

    private void ShowAgain(WindowType refused)
    {
        EngineLog.Warning($"{nameof(MenuWindow)}: the window {refused} did not open; the menu shows again.");
        WindowManager.Instance.ShowHiddenWindow(WindowType.MenuScreen);
    }

    private MenuButton? FindButton(MenuButtonType type) => menuButtons.Find(button => button.MenuButtonType == type);
}
