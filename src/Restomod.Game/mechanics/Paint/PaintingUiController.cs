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

    /// <summary>The player reopened the palette with the choose-colour button.</summary>
    [GameEvent] public static partial event Action? OnChooseColorButtonPressed;

    internal bool IsChooseColorButtonShown => isShow;

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        ArgumentNullException.ThrowIfNull(chooseButtonUiController);
        this.chooseButtonUiController = chooseButtonUiController;
        chooseColorButton?.Clicked.AddListener(ChooseColorButton_OnClick);
        chooseButtonUiController.OnButtonChoose += ChooseButtonUiController_OnButtonChoose;
        chooseButtonUiController.OnColorChoose += ChooseButtonUiController_OnColorChoose;
    }

    public override void Show()
    {
        if (isFirstChooseCompleted)
            ShowBar();
        else
            chooseButtonUiController?.TryShow(UpgradeMechanic.Paint, null, false, null, true);
        DragController.OnDragBegin += DragController_OnDragBegin;
        PaintManager.OnPaintingComplete += PaintManager_OnPaintingComplete;
    }

    public override void Hide()
    {
        chooseColorButtonAnimation?.Hide();
        isShow = false;
        UnsubscribeBar();
        Tweens.Sequence()
            .AppendInterval(chooseColorButtonAnimation?.HideTime ?? 0f)
            .AppendCallback(base.Hide)
            .SetOwner(this);
    }

    protected override void OnDestroyed()
    {
        PaintManager.OnPaintingComplete -= PaintManager_OnPaintingComplete;
        DragController.OnDragBegin -= DragController_OnDragBegin;
        chooseColorButton?.Clicked.RemoveListener(ChooseColorButton_OnClick);
        UnsubscribeBar();
    }

    private void ShowBar() => chooseButtonUiController?.Show(null, false, true, true, false, true, null, true);

    private void UnsubscribeBar()
    {
        if (chooseButtonUiController is null)
            return;
        chooseButtonUiController.OnButtonChoose -= ChooseButtonUiController_OnButtonChoose;
        chooseButtonUiController.OnColorChoose -= ChooseButtonUiController_OnColorChoose;
    }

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
        DragController.OnDragBegin -= DragController_OnDragBegin;
        PaintManager.OnPaintingComplete -= PaintManager_OnPaintingComplete;
        Hide();
    }
}
