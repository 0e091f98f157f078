using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The creative screen: moves between the creative places, tells why a place is locked, offers the create or remake
/// button priced by the remote configuration, and gives nuts for an advertisement once its cool-down has run out.
/// </summary>
public sealed partial class CreativeModeWindow : BaseWindow
{
    public const string CREATE_CAR_TEXT_KEY = "creativemodewindow_createcar";
    public const string REMAKE_CAR_TEXT_KEY = "creativemodewindow_remakecar";
    public const string LAST_ADS_NUT_GET_TIME_KEY = "last_ads_nut_gets_time";


    public Button? closeButton;
    public ChooseCarUIController? chooseCarUiController;
    public Button? nextPlaceButton;
    public BaseAnimation? nextPlaceButtonAnimation;
    public Button? previousPlaceButton;
    public BaseAnimation? previousPlaceButtonAnimation;
    public Text? conditionText;
    public BaseAnimation? conditionPlaceAnimation;

    private Car? currentCar;
    private bool isClosed;

    /// <summary>The screen was closed; true when the return plays the screen transition.</summary>
    [GameEvent] public static partial event Action<bool>? OnCloseButtonClicked;

    /// <summary>A build starts.</summary>
    [GameEvent] public static partial event Action? OnBuildButtonClicked;

    /// <summary>The next (true) or the previous (false) place was asked for.</summary>
    [GameEvent] public static partial event Action<bool>? OnChangeCreativePlaceButtonClicked;

    private static CreativeModeManger Manager => CreativeModeManger.Instance;

    protected override void OnCreated()
    {
        var life = Listening.ForLife(this)
            .On(closeButton?.Clicked, Close)
            .On(nextPlaceButton?.Clicked, NextPlaceButton_OnClick)
            .On(previousPlaceButton?.Clicked, PreviousPlaceButton_OnClick);
        WireCreateButtons(life);
        if (chooseCarUiController is not null)
            life.On(chooseCarUiController.OnNextEvent, StartCreativeMode);
        life.On(GameWindow.OnRemakeButtonPressedEvent, GameWindow_OnRemakeButtonPressed)
            .On(CreativeModeManger.OnCarCreatedEvent, CreativeModeManger_OnCarCreated);
        if (!Prefs.HasKey(LAST_ADS_NUT_GET_TIME_KEY))
            Prefs.SetString(LAST_ADS_NUT_GET_TIME_KEY, (App.Now - TimeSpan.FromHours(hoursBetweenGetAdsNut)).ToBinaryString());
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        Manager.ShowNutBar(false);
        ReadPrices();
        CheckNextPreviousAvailability();
        ReadAdsNutTime();
    }

    /// <summary>
    /// The place's navigation, then its lock panel or its create and remake buttons. A hidden window shows none of
    /// them: its show runs this again.
    /// </summary>
    public void CheckNextPreviousAvailability()
    {
        // A nuts reward landing while the chooser or a build runs once brought the place buttons back under the build,
        // and set the build's reserved price free.
        if (IsHidden)
            return;
        var place = Manager.CurrentCreativePlaceNumber;
        previousPlaceButtonAnimation?.Show();
        if (place + 1 >= Manager.PlacesCount)
            HideIfShown(nextPlaceButtonAnimation);
        else
            ShowIfHidden(nextPlaceButtonAnimation);
        if (IsPlaceLocked(place))
        {
            if (conditionText is not null)
                conditionText.Value = DorvKitController.GetLocalizedString(Manager.CurrentCreativePlaceInfo.openCondition);
            ShowIfHidden(conditionPlaceAnimation);
            HideCreateRemakeButtons();
            return;
        }
        HideIfShown(conditionPlaceAnimation);
        CheckCreateRemakeButtonStatus();
    }

    /// <summary>A place opens with the garage of its number.</summary>
    public static bool IsPlaceLocked(int place) => UpgradeRoom.UpgradeRoomIndex < place;

    /// <summary>Body choice: the window steps aside; a place with a car starts its build at once.</summary>
    private void ShowChooseCarUi()
    {
        StepAside();
        if (Manager.IsFirstCarCreatedOnCurrentPlace && Manager.CurrentCar is not null)
        {
            StartCreativeMode();
            return;
        }
        CreativeModeManger.IsCreateButtonWasPressed = true;
        chooseCarUiController?.Show();
    }

    private void StartCreativeMode()
    {
        RaiseOnBuildButtonClicked();
        if (currentCar is { IsAlive: true } car)
            car.CanRotateByPlayer = false;
        WindowManager.Instance.ShowWindow(WindowType.GameScreen);
    }

    private void GameWindow_OnRemakeButtonPressed()
    {
        var place = Manager.CurrentCreativePlaceNumber;
        CarSaver.ClearSavedCarPath(place);
        CarSaver.ClearSavedCarUpgrades(place);
        StepAside();
        chooseCarUiController?.Show();
        DorvKitController.ShowInterstitial(DorvKitApp.AD_INTERSTITIAL_CREATIVE_MODE_MECHANIC_CHANGED);
    }

    // The window stays alive behind the chooser and the build, so every control of the place view goes with it: the
    // nuts button left standing behind the in-level tabs took taps, paid nuts and brought the place buttons back.
    private void StepAside()
    {
        Hide(null, false);
        HideCreateRemakeButtons();
        HideIfShown(nextPlaceButtonAnimation);
        HideIfShown(previousPlaceButtonAnimation);
        HideIfShown(nutForAdsButtonAnimation);
        HideIfShown(conditionPlaceAnimation);
    }

    private void CreativeModeManger_OnCarCreated(Car car)
    {
        currentCar = car;
        car.CanRotateByPlayer = true;
    }

    private void Close()
    {
        if (isClosed)
            return;
        isClosed = true;
        Hide(null, true);
        Content.UnloadUnusedAssets();
        var isWithTransition = Manager.CurrentCreativePlaceNumber > 0;
        if (isWithTransition)
            WindowManager.Instance.PlayTransition();
        // The menu waits hidden and answers the close itself; this opens one only where none waits.
        WindowManager.Instance.ShowWindow(WindowType.MenuScreen);
        RaiseOnCloseButtonClicked(isWithTransition);
    }

    private void PreviousPlaceButton_OnClick()
    {
        if (Manager.CurrentCreativePlaceNumber == 0)
        {
            Close();
            return;
        }
        RaiseOnChangeCreativePlaceButtonClicked(false);
        CheckNextPreviousAvailability();
    }

    private void NextPlaceButton_OnClick()
    {
        Content.UnloadUnusedAssets();
        RaiseOnChangeCreativePlaceButtonClicked(true);
        CheckNextPreviousAvailability();
    }

    private static void ShowIfHidden(BaseAnimation? animation)
    {
        if (animation is { IsShow: false })
            animation.Show();
    }

    private static void HideIfShown(BaseAnimation? animation)
    {
        if (animation is { IsShow: true })
            animation.Hide();
    }
}
