using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The icon-drawing panel: the player draws strokes in its zone, each shown as a line with rounded corners; after
/// every finished stroke and every undo the strokes go out as the new icon, and OK, shown after the first stroke,
/// ends the step.
/// </summary>
public sealed partial class DrawIconUiController : BaseMechanicUiController
{
    public const float ICON_LINE_Z_POSITION = 100f;


    public float minDistance = 8f;
    public float roundDistance = 12f;
    public float roundStep = 0.25f;
    public BaseAnimation? okButtonAnimation;
    public Button? okButton;
    public Button? undoButton;
    public List<BaseAnimation> showHideAnimations = [];
    public Template? lineRendererTemplate;
    public DrawIconPlace? drawIconPlace;

    private bool isOkButtonShown;
    private bool isStart;
    private readonly Listening whileShown = new();

    /// <summary>A copy of every finished stroke, after each stroke ends and each undo.</summary>
    [GameEvent] public static partial event Action<List<List<Vector3>>>? OnIconChanged;

    /// <summary>OK was pressed; carries the panel's own strokes.</summary>
    [GameEvent] public static partial event Action<List<List<Vector3>>>? OnButtonClicked;

    /// <summary>The first stroke of this panel began.</summary>
    [GameEvent] public static partial event Action? OnStart;

    internal IReadOnlyList<List<Vector3>> Strokes => allPoints;

    internal int LineCount => renderers.Count;

    internal bool IsOkButtonShown => isOkButtonShown;

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car) => isOkButtonShown = false;

    public override void Show()
    {
        showHideAnimations.Show();
        okButtonAnimation?.Hide(true);
        whileShown.Begin(this)
            .On(okButton?.Clicked, OkButton_OnClick)
            .On(undoButton?.Clicked, Undo);
        if (drawIconPlace is not null)
            whileShown
                .On(drawIconPlace.OnBeginPointerDragEvent, DrawIconPlace_OnBeginPointerDrag)
                .On(drawIconPlace.OnPointerDragEvent, DrawIconPlace_OnPointerDrag)
                .On(drawIconPlace.OnEndPointerDragEvent, DrawIconPlace_OnEndPointerDrag);
        ClearStrokes();
    }

    public override void Hide()
    {
        if (okButton is not null)
            okButton.Interactable = false;
        if (undoButton is not null)
            undoButton.Interactable = false;
        whileShown.End();
        DestroyLines();
        openLine = null;
        var time = showHideAnimations.Hide();
        Tweens.Sequence().AppendInterval(time).AppendCallback(base.Hide).SetOwner(this);
    }

    private void OkButton_OnClick()
    {
        if (CloseOpenStroke())
            RaiseOnIconChanged(CopyOfStrokes());
        RaiseOnButtonClicked(allPoints);
    }

    private List<List<Vector3>> CopyOfStrokes()
    {
        var copy = new List<List<Vector3>>(allPoints.Count);
        foreach (var stroke in allPoints)
            copy.Add([.. stroke]);
        return copy;
    }
}
