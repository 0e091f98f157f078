using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The creative build's controls: the mechanic tabs, finish, next car and remake.</summary>
public sealed partial class GameWindow
{
    public Button? remakeButton;
    public BaseAnimation? remakeButtonAnimation;
    public Button? finishButton;
    public LocalMoveAnimation? finishButtonAnimation;
    public Button? nextCreativeButton;
    public BaseAnimation? nextCreativeButtonAnimation;
    public ChooseMechanicUiController? chooseMechanicUiController;

    private bool isWaitingForCreativePrize;

    private bool IsCreativeMode => level is { IsAlive: true, CurrentLevelState: LevelState.CreativeMode };

    private void SubscribeCreative()
    {
        finishButton?.Clicked.AddListener(FinishButton_OnClick);
        nextCreativeButton?.Clicked.AddListener(NextCreativeButton_OnClick);
        remakeButton?.Clicked.AddListener(RemakeButton_OnClick);
        Level.OnСreativeMechanicsEnd += Level_OnCreativeMechanicsEnd;
        ChooseMechanicUiController.OnChange += ChooseMechanicUiController_OnChange;
        DrawIconUiController.OnStart += DrawIconUiController_OnStart;
        ColorPickerUIController.OnColorChoose += ColorPickerUIController_OnColorChoose;
    }

    private void UnsubscribeCreative()
    {
        finishButton?.Clicked.RemoveListener(FinishButton_OnClick);
        nextCreativeButton?.Clicked.RemoveListener(NextCreativeButton_OnClick);
        remakeButton?.Clicked.RemoveListener(RemakeButton_OnClick);
        Level.OnСreativeMechanicsEnd -= Level_OnCreativeMechanicsEnd;
        ChooseMechanicUiController.OnChange -= ChooseMechanicUiController_OnChange;
        DrawIconUiController.OnStart -= DrawIconUiController_OnStart;
        ColorPickerUIController.OnColorChoose -= ColorPickerUIController_OnColorChoose;
        PrizeDeliveryWindow.OnClose -= PrizeDeliveryWindow_OnClose;
    }

    // The tabs would take the strokes that pass over them.
    private void DrawIconUiController_OnStart() => chooseMechanicUiController?.Hide();

    /// <summary>On the first frame: creative mode shows finish and has no skip; a level has no finish.</summary>
    private void SetUpCreativeButtons()
    {
        nextCreativeButtonAnimation?.Hide(true);
        if (IsCreativeMode)
        {
            finishButtonAnimation?.Show();
            skipButton?.SceneObject.SetActive(false);
        }
        else
        {
            finishButton?.SceneObject.SetActive(false);
            // A level has no tabs: hidden below the screen, they rose into the banner's strip with the windows.
            chooseMechanicUiController?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Creative mode remakes instead of restarting; a level has no remake.</summary>
    private void SetUpRemakeButton()
    {
        if (!IsCreativeMode)
        {
            remakeButton?.SceneObject.SetActive(false);
            return;
        }
        restartButton?.SceneObject.SetActive(false);
        remakeButtonAnimation?.Show();
    }

    private void ShowCreativeControls()
    {
        if (!IsCreativeMode)
            return;
        if (finishButtonAnimation is { IsShow: false })
            finishButtonAnimation.Show();
        chooseMechanicUiController?.Show();
    }

    private void HideCreativeControls()
    {
        chooseMechanicUiController?.Hide();
        if (finishButtonAnimation is { IsShow: true })
            finishButtonAnimation.Hide();
    }

    private void FinishButton_OnClick()
    {
        RaiseOnFinish(currentUpgradeMechanic);
        if (finishButtonAnimation is { IsShow: true })
            finishButtonAnimation.Hide();
        ShowNextCreative();
    }

    private void Level_OnCreativeMechanicsEnd()
    {
        if (finishButtonAnimation is { IsShow: true })
            finishButtonAnimation.Hide();
        ShowNextCreative();
        chooseMechanicUiController?.Show();
    }

    private void ShowNextCreative()
    {
        if (nextCreativeButtonAnimation is { IsShow: false })
            nextCreativeButtonAnimation.Show();
        if (currentCar is { IsAlive: true } car)
            car.CanRotateByPlayer = true;
        TryHideAll();
    }

    private void NextCreativeButton_OnClick()
    {
        if (isWaitingForCreativePrize)
            return;
        RaiseOnCreativeModeCompleted();
        isWaitingForCreativePrize = true;
        Hide(null, false);
        chooseMechanicUiController?.Hide();
        PrizeDeliveryWindow.OnClose += PrizeDeliveryWindow_OnClose;
        // Without a prize window the build is over at once.
        if (!WindowManager.Instance.ShowWindow(WindowType.CreativePrizeDeliveryPopup))
            PrizeDeliveryWindow_OnClose();
    }

    /// <summary>The creative prize window closed: back to the creative screen, and this screen goes.</summary>
    internal void PrizeDeliveryWindow_OnClose()
    {
        if (!isWaitingForCreativePrize)
            return;
        PrizeDeliveryWindow.OnClose -= PrizeDeliveryWindow_OnClose;
        isWaitingForCreativePrize = false;
        RaiseOnClose();
        WindowManager.Instance.ShowHiddenWindow(WindowType.CreativeScreen);
        if (CreativeModeManger.HasInstance)
            CreativeModeManger.Instance.ShowNutBar(false);
        WindowManager.Instance.HideCoinBar(false);
        Hide(null, true);
    }

    private void RemakeButton_OnClick()
    {
        Hide(null, true);
        WindowManager.Instance.ShowWindow(WindowType.CreativeScreen);
        RaiseOnRemakeButtonPressed();
    }

    private void ChooseMechanicUiController_OnChange(UpgradeMechanic mechanic)
    {
        if (nextCreativeButtonAnimation is { IsShow: true })
            nextCreativeButtonAnimation.Hide();
    }

    private void ColorPickerUIController_OnColorChoose(Color color, UpgradeMechanic mechanic) => HideCreativeControls();
}
