using Restomod.Engine;
using Restomod.Engine.Painting;

namespace Restomod;

/// <summary>The Paint step: the can's colours, the painted share's progress and the step's end.</summary>
public sealed partial class PaintManager
{

    public float paintingProgressToComplete = 0.9f;
    public List<Color> allPaintColors = [];

    private bool isBiggerThanHalfPaint;
    private bool isPaintStarted;
    private float currentPercentToCompletePainting = 100f;
    private Color currentColor = Color.White;

    /// <summary>The Paint step ended: true at the target, false on Done.</summary>
    [GameEvent] public static partial event Action<bool>? OnPaintingComplete;

    /// <summary>The player picked a palette colour during painting.</summary>
    [GameEvent] public static partial event Action<Color>? OnColorChanged;

    /// <summary>One entry per palette position, recoloured for each Paint step.</summary>
    public List<Color> AllPaintColors => allPaintColors;

    public Color CurrentColor => currentColor;

    public Color NeutralColor => painter?.NeutralColor ?? Color.White;

    /// <summary>Gives the can a colour, and nothing else.</summary>
    public void SetColor(Color color) => painter?.SetColor(color);

    /// <summary>Readies the can, hidden and white, for a Paint step with the car's palette.</summary>
    public void PreparePainting(List<PaintColorInfo> palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        painter?.Prepare();
        painter?.SetColor(Color.White);
        paintManagerState = PaintManagerState.Coloring;
        isBiggerThanHalfPaint = false;
        isPaintStarted = false;
        for (var i = 0; i < allPaintColors.Count && i < palette.Count; i++)
            allPaintColors[i] = palette[i].Color;
    }

    private void ListenToPainting(Listening life) => life
        .On(GameWindow.OnNextEvent, GameWindow_OnNext)
        .On(GameWindow.OnDoneEvent, GameWindow_OnDone)
        .On(GameWindow.OnColorChooseEvent, GameWindow_OnColorChoose)
        .On(GameWindow.OnRemakeButtonPressedEvent, StopAll)
        .On(ColorPickerUIController.OnColorChooseEvent, ColorPickerUIController_OnColorChoose);

    private void PaintingProgress()
    {
        if (!isPaintStarted)
        {
            isPaintStarted = true;
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.PAINT_STARTED, false);
        }
        paintingAmount = ChannelCounter.GetRatioRGBA().W * 100f / currentPercentToCompletePainting;
        RaiseOnPainting(paintingAmount);
        if (!isBiggerThanHalfPaint && paintingAmount >= 0.5f)
        {
            isBiggerThanHalfPaint = true;
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.HALF_PAINTING, false);
        }
        // Creative painting ends only with Done. The live level is read here rather than kept: this manager outlives
        // every level, and a level kept from the last Paint step would hold its car until the next one.
        if (LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode })
            return;
        if (paintingAmount >= paintingProgressToComplete)
            CompletePainting(true);
    }

    private void CompletePainting(bool isGood)
    {
        painter?.StopDraw();
        paintManagerState = PaintManagerState.None;
        RaiseOnPaintingComplete(isGood);
    }

    private void GameWindow_OnNext(UpgradeMechanic mechanic)
    {
        if (mechanic == UpgradeMechanic.Paint)
            painter?.PrepareToDraw();
    }

    // Done counts only while its step is measured: a second tap as the button slides out, or Done in creative mode
    // after the last mechanic, would otherwise end the step twice, bake twice and complete a mechanic not running.
    internal void GameWindow_OnDone(UpgradeMechanic mechanic)
    {
        if (mechanic == UpgradeMechanic.Clean && paintManagerState == PaintManagerState.Cleaning)
            CompleteCleaning(false);
        else if (mechanic == UpgradeMechanic.Paint && paintManagerState == PaintManagerState.Coloring)
            CompletePainting(false);
    }

    private void GameWindow_OnColorChoose(Color color, UpgradeMechanic mechanic)
    {
        if (mechanic != UpgradeMechanic.Paint)
            return;
        currentColor = color;
        painter?.SetColor(color);
        painter?.PrepareToDraw();
        if (painter is { IsShow: false })
        {
            painter.Show();
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.COLOR_CHOSEN, false);
        }
        RaiseOnColorChanged(color);
    }

    // The picker reports every colour under its pin while it is dragged: the can only takes the colour.
    private void ColorPickerUIController_OnColorChoose(Color color, UpgradeMechanic mechanic)
    {
        if (mechanic != UpgradeMechanic.Paint)
            return;
        currentColor = color;
        painter?.SetColor(color);
    }
}
