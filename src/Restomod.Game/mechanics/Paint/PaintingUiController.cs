using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The panel of the Paint step: it opens the palette on the choice bar and, once a colour is chosen, offers a button
/// that reopens it.
/// </summary>
public sealed partial class PaintingUiController : BaseMechanicUiController
{

    public Button? chooseColorButton;
    public LocalMoveAnimation? chooseColorButtonAnimation;

    private bool isShow;
    private bool isFirstChooseCompleted;
    private ChooseButtonUIController? chooseButtonUiController;
    private readonly Listening barChoices = new();
    private readonly Listening whileShown = new();
    private readonly Listening sinceSetup = new();

    /// <summary>The player reopened the palette with the choose-colour button.</summary>
    [GameEvent] public static partial event Action? OnChooseColorButtonPressed;

    internal bool IsChooseColorButtonShown => isShow;

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        ArgumentNullException.ThrowIfNull(chooseButtonUiController);
        this.chooseButtonUiController = chooseButtonUiController;
        sinceSetup.Begin(this).On(chooseColorButton?.Clicked, ChooseColorButton_OnClick);
        barChoices.Begin(this)
            .On(chooseButtonUiController.OnButtonChooseEvent, ChooseButtonUiController_OnButtonChoose)
            .On(chooseButtonUiController.OnColorChooseEvent, ChooseButtonUiController_OnColorChoose);
    }

    public override void Show()
    {
        if (isFirstChooseCompleted)
            ShowBar();
        else
            chooseButtonUiController?.TryShow(UpgradeMechanic.Paint, null, false, null, true);
        whileShown.Begin(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(PaintManager.OnPaintingCompleteEvent, PaintManager_OnPaintingComplete);
    }

    public override void Hide()
    {
        chooseColorButtonAnimation?.Hide();
        isShow = false;
        barChoices.End();
        Tweens.Sequence()
            .AppendInterval(chooseColorButtonAnimation?.HideTime ?? 0f)
            .AppendCallback(base.Hide)
            .SetOwner(this);
    }

    private void ShowBar() => chooseButtonUiController?.Show(null, false, true, true, false, true, null, true);

    private void ChooseColorButton_OnClick()
    {
        // A button sliding out after the step is hidden already: a late tap must not reopen the palette in the next step.
        if (!isShow)
            return;
        ShowBar();
        isShow = false;
        chooseColorButtonAnimation?.Hide();
        RaiseOnChooseColorButtonPressed();
    }

    private void ChooseButtonUiController_OnButtonChoose(int index) => ColorChosen();

    private void ChooseButtonUiController_OnColorChoose(Color color) => ColorChosen();

    private void ColorChosen()
    {
        chooseColorButtonAnimation?.Show();
        isFirstChooseCompleted = true;
        isShow = true;
    }

    // Reopening the palette and then painting again closes it.
    private void DragController_OnDragBegin(System.Numerics.Vector2 position)
    {
        if (isShow || !isFirstChooseCompleted)
            return;
        chooseColorButtonAnimation?.Show();
        chooseButtonUiController?.Hide();
        isShow = true;
    }

    private void PaintManager_OnPaintingComplete(bool isGood)
    {
        whileShown.End();
        Hide();
    }
}
