using System.Numerics;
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
    private readonly Listening whileAwaitingPrize = new();

    // The gap, in canvas units, between the all-items panel's bottom edge and the tab row standing in it.
    private const float TabsAbovePanelBottom = 20f;

    private bool IsCreativeMode => level is { IsAlive: true, CurrentLevelState: LevelState.CreativeMode };

    private void SubscribeCreative()
    {
        Listening.ForLife(this)
            .On(finishButton?.Clicked, FinishButton_OnClick)
            .On(nextCreativeButton?.Clicked, NextCreativeButton_OnClick)
            .On(remakeButton?.Clicked, RemakeButton_OnClick)
            .On(Level.OnСreativeMechanicsEndEvent, Level_OnCreativeMechanicsEnd)
            .On(ChooseMechanicUiController.OnChangeEvent, ChooseMechanicUiController_OnChange)
            .On(DrawIconUiController.OnStartEvent, DrawIconUiController_OnStart)
            .On(ColorPickerUIController.OnColorChooseEvent, ColorPickerUIController_OnColorChoose);
    }

    /// <summary>
    /// In a build the wheels, spoilers and stickers are chosen on the all-items panel, whose last rows reach down past
    /// the tab row's place: meanwhile the row stands in the panel's bottom band, below the rows, and the tabs stay
    /// free to press. It follows the panel's state every frame, so no way of leaving the panel leaves it out of place.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (chooseMechanicUiController is not { layoutRectTransform: { } row, showHideAnimations: LocalMoveAnimation slide })
            return;
        var y = 0f;
        if (IsCreativeMode && chooseButtonUiController is { showHideAllItemsAnimation: { IsShow: true, Transform: RectTransform panel } })
            y = panel.AnchoredPosition.Y - panel.SizeDelta.Y / 2 + TabsAbovePanelBottom + row.SizeDelta.Y / 2 - slide.EndPosition.Y;
        if (MathF.Abs(row.AnchoredPosition.Y - y) > 0.01f)
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, y);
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
        whileAwaitingPrize.Begin(this).On(PrizeDeliveryWindow.OnCloseEvent, PrizeDeliveryWindow_OnClose);
        // Without a prize window the build is over at once.
        if (!WindowManager.Instance.ShowWindow(WindowType.CreativePrizeDeliveryPopup))
            PrizeDeliveryWindow_OnClose();
    }

    /// <summary>The creative prize window closed: back to the creative screen, and this screen goes.</summary>
    internal void PrizeDeliveryWindow_OnClose()
    {
        if (!isWaitingForCreativePrize)
            return;
        whileAwaitingPrize.End();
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
