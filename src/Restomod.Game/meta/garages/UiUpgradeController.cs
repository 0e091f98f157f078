using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The garage view of the menu: a button floats over the next step of each line of the current garage; its bubble
/// buys the step. Waves and bubbles that open by themselves guide the player; at a day's end the screen offers the
/// button that starts the next day.
/// </summary>
public sealed partial class UiUpgradeController : Behaviour
{


    public List<UiUpgradeButton> upgradeButtons = [];
    public SceneObject? startNewDayObject;
    public BaseAnimation? startNewDayButtonAnimation;
    public SceneObject? backObject;
    public BaseAnimation? backButtonAnimation;
    public UpgradeProgressBar? upgradeProgressBar;
    public Template? shopItemUnlockPopupTemplate;
    public Template? newGaragePopupTemplate;
    public float delayToShowItemPopup = 0.5f;
    public float delayToShowNextDayButtonInFirstTime = 1f;
    public float delayBetweenWave = 3f;
    public float delayBetweenButtons = 0.15f;
    public float waveSaleCoefficient = 1.2f;
    public AnimationInfo waveUpAnimationInfo = new();
    public AnimationInfo waveDownAnimationInfo = new();
    public float delayToShowFirstBubble = 1f;
    public float delayForShowBubble = 1.5f;

    private List<int> prices = [];
    private List<BoughtType> types = [];
    private bool isAfterAds;
    private bool isShown;
    private readonly Listening whileShown = new();
    private float uiScaleFactor = 1f;
    private UiUpgradeButton? pressedUpgradeButton;
    private readonly object waveAnimationId = new();
    // The bubbles' own timers: opening a bubble drops them, and only them, so the start-new-day button and the other
    // timed actions of the screen still come.
    private readonly object bubbleId = new();
    private readonly object popupId = new();
    private readonly Queue<ShopItem> popupQueue = new();
    private bool isFirstPopup = true;
    private bool isPopupShown;
    private bool isRevealPending;
    private Camera? mainCamera;

    /// <summary>The player asks for the next step of a line; the current garage buys it.</summary>
    [GameEvent] public static partial event Action<int>? OnButtonClicked;

    public bool IsShown => isShown;

    internal UiUpgradeButton? PressedUpgradeButton => pressedUpgradeButton;

    protected override void OnCreated()
    {
        backObject?.SetActive(false);
        startNewDayObject?.SetActive(false);
        var life = Listening.ForLife(this)
            .On(Garage.OnUpgradeBoughtTypeChangedEvent, Garage_OnUpgradeBoughtTypeChanged)
            .On(Garage.OnUpgradeLevelChangedEvent, Garage_OnUpgradeLevelChanged)
            .On(Garage.OnInitializedEvent, Garage_OnInitialized)
            .On(UpgradeRoom.OnLevelChangedEvent, UpgradeRoom_OnLevelChanged)
            .On(UpgradeRoom.OnGarageChangedEvent, UpgradeRoom_OnGarageChanged)
            .On(ProgressManager.OnCoinsCountChangedEvent, ProgressManager_OnCoinsCountChanged);
        for (var i = 0; i < upgradeButtons.Count; i++)
        {
            var line = i;
            life.On(upgradeButtons[i].OnPlusClickedEvent, () => OpenBubble(line))
                .On(upgradeButtons[i].OnUpgradeClickedEvent, () => RaiseOnButtonClicked(line));
            upgradeButtons[i].SceneObject.SetActive(false);
        }
        if (WindowManager.HasInstance && WindowManager.Instance.Canvas is { } canvas)
            uiScaleFactor = canvas.ScaleFactor;
        if (UpgradeRoom.CurrentGarage is { IsInitialized: true })
            Garage_OnInitialized();
        mainCamera = Camera.Main;
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(waveAnimationId);
        Tweens.Kill(bubbleId);
        Tweens.Kill(popupId);
    }

    protected override void OnLateFrame()
    {
        if (UpgradeRoom.CurrentGarage is not { } garage || (mainCamera ??= Camera.Main) is not { } camera)
            return;
        for (var i = 0; i < upgradeButtons.Count; i++)
        {
            var next = i < garage.AllUpgrades.Count ? garage.AllUpgrades[i].NextUpgradedGarageElement : null;
            var button = upgradeButtons[i];
            button.SceneObject.SetActive(next is not null);
            if (next is null)
                continue;
            var screen = camera.WorldToScreenPoint(next.ElementPosition);
            button.RectTransform.AnchoredPosition = new Vector2(screen.X, screen.Y) / uiScaleFactor;
        }
    }

    public void Show(bool isDayEnd)
    {
        // A second show would plan a second set of bubbles and waves and subscribe to touches twice.
        if (isShown)
            return;
        if (types.Contains(BoughtType.Ads))
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_UPGRADE);
        foreach (var button in upgradeButtons)
            button.Show();
        if (!isDayEnd)
        {
            StartWaves();
            backObject?.SetActive(true);
            backButtonAnimation?.Show();
            if (AbTestController.IsUpgradeBubbleShowAutomatic)
                ShowCheapestBubble(delayToShowFirstBubble, false);
        }
        else
        {
            // The first day's end is told by the day count, whatever the first day's length.
            if (LevelDaysController.LastDayNumber == 1)
                Tweens.Sequence().AppendInterval(delayToShowNextDayButtonInFirstTime).AppendCallback(ShowStartNewDay).SetOwner(this);
            else
                ShowStartNewDay();
            ShowCheapestBubble(delayToShowFirstBubble, false);
        }
        whileShown.Begin(this).On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown);
        isShown = true;
        upgradeProgressBar?.Show();
    }

    public void Hide()
    {
        backButtonAnimation?.Hide();
        startNewDayButtonAnimation?.Hide();
        foreach (var button in upgradeButtons)
        {
            button.HideBubble(false);
            button.Hide();
        }
        pressedUpgradeButton = null;
        StopWaves();
        upgradeProgressBar?.Hide();
        isShown = false;
        Tweens.Kill(this);
        Tweens.Kill(bubbleId);
        whileShown.End();
    }

    private void ShowStartNewDay()
    {
        startNewDayObject?.SetActive(true);
        startNewDayButtonAnimation?.Show();
    }
}
