using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The window that stands before every level while the car arrives: it chooses the first screen, offers the row of
/// menu buttons with their marks, and turns the player's start tap into the item offer and the start of the level.
/// </summary>
public sealed partial class MenuWindow : BaseWindow
{
    public const int MIN_LEVEL_FOR_BUTTON = 2;

    private static readonly HostSlot<int> lastShowedLevelNumber = new(() => 0);
    private static readonly HostSlot<ChunkType> lastLevelTypes = new(() => ChunkType.Game);

    public Template? offerUiTemplate;
    public Button? settingsButton;
    public UiUpgradeController? uiUpgradeController;
    public LocalTouchController? startButtonLocalTouchController;
    public BaseAnimation? startButtonAnimation;
    public List<MenuButton> menuButtons = [];
    public BaseAnimation? menuButtonsBackAnimation;
    public float delayBetweenFlayerOnButtons = 0.3f;
    public List<BaseAnimation> normalMenuAnimation = [];
    public List<BaseAnimation> bonusLevelMenuAnimation = [];
    public List<BaseAnimation> bonusLevelForAdsButtonAnimation = [];
    public Button? upgradeBackDateButton;
    public Button? upgradeBackButton;
    public PurposeUiController? purposeUiController;

    private bool isSimpleMenu;
    private bool isUpgradeMenu;
    private int shownCount;
    private ChunkType levelType;
    private bool isWindowHidden;
    private bool isCarReady;
    private bool isStartEnabled;
    private bool isFromStartNewDay;
    private bool isMissionsWindowRefused;
    private CanvasGroup? taps;

    /// <summary>The player accepted the level; it starts.</summary>
    [GameEvent] public static partial event Action? OnStart;

    [GameEvent] public static partial event Action? OnNormalMenuOpened;

    [GameEvent] public static partial event Action? OnToolsButtonPressed;

    [GameEvent] public static partial event Action? OnCreativeButtonPressed;

    [GameEvent] public static partial event Action? OnGarageOpened;

    [GameEvent] public static partial event Action? OnShopButtonPressed;

    /// <summary>The start tap has passed the offer: the customer's request comes next.</summary>
    [GameEvent] public static partial event Action? OnStartPopupOpened;

    /// <summary>Number of the level the menu last stood before; lives for the run, not stored.</summary>
    public static int LastShowedLevelNumber => lastShowedLevelNumber.Value;

    /// <summary>Whether this menu stands before a level other than the last one: a replayed level keeps its request.</summary>
    public bool IsNewRequest { get; private set; }

    public bool IsSimpleMenu => isSimpleMenu;

    public bool IsUpgradeMenu => isUpgradeMenu;

    public bool IsStartEnabled => isStartEnabled && isCarReady;

    public int ShownCount => shownCount;

    protected override void OnCreated()
    {
        taps = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        var life = Listening.ForLife(this)
            .On(Level.OnCarReadyEvent, Level_OnCarReady)
            .On(ToolsWindow.OnCloseButtonClickedEvent, ToolsWindow_OnCloseButtonClicked)
            .On(CreativeModeWindow.OnCloseButtonClickedEvent, CreativeModeWindow_OnCloseButtonClicked);
        life.On(settingsButton?.Clicked, SettingsButton_OnClick);
        if (startButtonLocalTouchController is not null)
            life.On(startButtonLocalTouchController.OnTouchDownEvent, StartButton_OnTouchDown);
        bonusLevelMenuAnimation.AddRange(bonusLevelForAdsButtonAnimation);
        isStartEnabled = false;
        life.On(upgradeBackDateButton?.Clicked, UpgradeBackDateButton_OnClick)
            .On(upgradeBackButton?.Clicked, OpenNormalMenu);
        foreach (var menuButton in menuButtons)
            life.On(menuButton.OnPressEvent, MenuButton_OnPress);
        if (purposeUiController is not null)
            life.On(purposeUiController.OnButtonClickedEvent, PurposeUiController_OnButtonClicked);
    }

    protected override void OnFirstFrame()
    {
        // The glints wait for the buttons' own creation, which runs after the window's and may lock a button.
        PlayGlints();
        WindowManager.Instance.ShowCoinBar();
        DorvKitController.HideBanner();
        levelType = LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is { } level ? level.ChunkType : ChunkType.Game;
        OpenFirstScreen();
        RememberRequestedLevel();
        purposeUiController?.Create(IsNewRequest);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        shownCount++;
        if (!isWindowHidden)
            return;
        isWindowHidden = false;
        if (taps is not null)
            taps.BlocksRaycasts = true;
        OpenNormalMenu();
    }

    // Hidden behind creative mode, the tools room, the shop or the missions, the menu takes no tap: its garage's
    // full-screen catcher lay over the window manager's drag area, through which a creative build paints and pumps.
    public override void Hide(Action? onComplete, bool isNeedDestroy = true)
    {
        isWindowHidden = true;
        if (taps is not null)
            taps.BlocksRaycasts = false;
        if (isSimpleMenu)
        {
            AddHideAnimations(normalMenuAnimation);
            HideMenuButtons();
        }
        else if (isUpgradeMenu)
        {
            uiUpgradeController?.Hide();
        }
        else
        {
            AddHideAnimations(bonusLevelMenuAnimation);
        }
        startButtonAnimation?.Hide();
        isStartEnabled = false;
        isSimpleMenu = false;
        base.Hide(onComplete, isNeedDestroy);
    }

    public void OpenNormalMenu()
    {
        isSimpleMenu = true;
        if (ProgressManager.LastCompletedLevel > 0)
            ShowDorvPromo();
        if (isUpgradeMenu)
        {
            isUpgradeMenu = false;
            uiUpgradeController?.Hide();
        }
        startButtonAnimation?.SceneObject.SetActive(true);
        (levelType == ChunkType.Bonus ? bonusLevelMenuAnimation : normalMenuAnimation).Show();
        if (isCarReady)
            EnableStart();
        // The missions open by themselves the first time; their close brings this menu back through its show.
        if (IsMissionsActive && !MissionsManager.IsFirstTimeMissionShow && MissionsButtonPressed())
            return;
        RaiseOnNormalMenuOpened();
        if (ProgressManager.LastCompletedLevel + 1 >= MIN_LEVEL_FOR_BUTTON)
        {
            foreach (var menuButton in menuButtons)
            {
                menuButton.ClearNotification();
                menuButton.Show();
            }
            menuButtonsBackAnimation?.Show();
        }
        TryShowNotificationOnButton();
    }

    public static void ShowDorvPromo() => DorvKitController.ShowCrossPromotion();

    public static void HideDorvPromo() => DorvKitController.HideCrossPromotion();

    /// <summary>The garage screen: at a day's end it offers the button that starts the next day.</summary>
    public void OpenUpgrade()
    {
        // A second tap on the garage button while the garage shows is ignored.
        if (isUpgradeMenu)
            return;
        isStartEnabled = false;
        isSimpleMenu = false;
        isUpgradeMenu = true;
        uiUpgradeController?.Show(Level.IsDayEnded && shownCount < 2);
        HideDorvPromo();
        startButtonAnimation?.SceneObject.SetActive(false);
        HideMenuButtons();
        (levelType == ChunkType.Bonus ? bonusLevelMenuAnimation : normalMenuAnimation).Hide();
        if (isCarReady)
            startButtonAnimation?.Hide();
        RaiseOnGarageOpened();
    }

    private void OpenFirstScreen()
    {
        if (Level.IsDayEnded && shownCount < 2)
        {
            OpenUpgrade();
            Level.IsNeedOpenToolsOnStart = false;
            return;
        }
        if (Level.IsNeedOpenToolsOnStart)
        {
            ToolsButtonPressed();
            Level.IsNeedOpenToolsOnStart = false;
            return;
        }
        if (IsMissionsActive && (!MissionsManager.IsFirstTimeMissionShow || MissionsManager.Instance.CanClaimAnyPrize()) && MissionsButtonPressed())
            return;
        OpenNormalMenu();
    }

    private void RememberRequestedLevel()
    {
        var levelNumber = ProgressManager.LastCompletedLevel + 1;
        IsNewRequest = lastShowedLevelNumber.Value != levelNumber || lastLevelTypes.Value != levelType;
        if (!IsNewRequest)
            return;
        lastShowedLevelNumber.Value = levelNumber;
        lastLevelTypes.Value = levelType;
    }

    private void PlayGlints()
    {
        var delay = 0f;
        foreach (var menuButton in menuButtons)
        {
            if (!menuButton.IsButtonActive)
                continue;
            delay += delayBetweenFlayerOnButtons;
            menuButton.PlayFlareAnimation(delay);
        }
    }

    private void Level_OnCarReady(ChunkInfo info)
    {
        if (isSimpleMenu)
            EnableStart();
        isCarReady = true;
    }

    private void EnableStart()
    {
        startButtonAnimation?.Show();
        isStartEnabled = true;
    }

    private void SettingsButton_OnClick() => WindowManager.Instance.ShowWindow(WindowType.SettingsPopup);

    private void UpgradeBackDateButton_OnClick()
    {
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.START_NEW_DAY, false);
        isFromStartNewDay = true;
        OpenNormalMenu();
    }

    private void HideMenuButtons()
    {
        foreach (var menuButton in menuButtons)
            menuButton.Hide();
        menuButtonsBackAnimation?.Hide();
    }

    private void AddHideAnimations(List<BaseAnimation> added)
    {
        var hideAnimations = HideAnimations;
        foreach (var animation in added)
        {
            if (!hideAnimations.Contains(animation))
                hideAnimations.Add(animation);
        }
    }
}
