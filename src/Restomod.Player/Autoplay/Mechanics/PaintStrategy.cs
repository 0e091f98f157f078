/*
 * Runs the painting step in two phases, split by isColorChosen: ChooseColor is called until a
 * colour is settled, then Act sweeps the can until the time limit and turns to PressDone. The
 * colour comes from the palette when its picker is shown, otherwise from a swatch on the bar.
 * Begin creates a new sweep and palette and subscribes to the fill event. That event's handler
 * closes the step by releasing and clearing the sweep, after which Act idles.
 */
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Paints: waits for the colour bar, taps a swatch of the autoplayer's choosing, then sweeps the can over the car
/// until the step ends; after a minute it presses Done once Done has slid in, else names the Paint target. In creative
/// mode it picks a colour on the palette instead, sweeps a few seconds and presses Done, which alone ends the step there.
/// </summary>
internal sealed class PaintStrategy : IMechanicStrategy
{
    private const double LimitSeconds = 60;
    private const double CreativeSeconds = 4;

    private SurfaceSweep? sweep;
    /// <summary>
    /// Set in Begin and set again when a palette colour is confirmed. On the swatch route it is not
    /// reset, so the limit and the reported time there include the wait for the bar.
    /// </summary>
    private double startTime;
    private bool isColorChosen;
    private PalettePick? palette;
    private bool isDonePressed;
    private PlayContext? current;

    public UpgradeMechanic Mechanic => UpgradeMechanic.Paint;

    public void Begin(PlayContext context)
    {
        current = context;
        startTime = context.Host.Clock.Time;
        isColorChosen = false;
        palette = new PalettePick();
        isDonePressed = false;
        sweep = new SurfaceSweep(Can);
        PaintColorFill.OnPaintingFilled += PaintColorFill_OnPaintingFilled;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (sweep is null || SceneObject.FindFirstObjectOfType<GameWindow>() is not { } window)
            return StrategyResult.Idle;
        if (!isColorChosen)
            return ChooseColor(window, context);
        // The limit depends on the level's state at the time of the call, and once it is passed no
        // further sweep step is made.
        if (context.Host.Clock.Time - startTime > (IsCreative ? CreativeSeconds : LimitSeconds))
            return PressDone(window, context);
        sweep.Step(context.Host);
        return StrategyResult.Acted;
    }

    private static bool IsCreative => LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode };

    private StrategyResult ChooseColor(GameWindow window, PlayContext context)
    {
        // The palette is tried first; only without a shown picker does the swatch bar count.
        if (PalettePick.ShownPicker(window) is { } picker)
            return PickColor(picker, context);
        if (window.chooseButtonUiController is not { IsShow: true } bar || bar.showHideAnimation is { } shown && !PlayContext.HasArrived(shown))
            return StrategyResult.Idle;
        // Leaves out slots without a button or with an inactive one, so the index and count in the
        // message refer to the offered swatches, not to positions on the bar.
        var slots = bar.chooseButtons.FindAll(slot => slot.button is { } button && button.SceneObject.ActiveInHierarchy);
        if (slots.Count == 0)
            return StrategyResult.WaitingFor("a paint colour to choose, which the colour bar does not offer");
        var index = context.Choices.Next(slots.Count);
        isColorChosen = true;
        context.Tap(slots[index].button!, $"Tapped colour {index + 1} of {slots.Count}.");
        return StrategyResult.Acted;
    }

    private StrategyResult PickColor(ColorPickerUIController picker, PlayContext context)
    {
        var result = palette!.Act(picker, context, "Paint");
        // Restarts the clock on the call that confirms the colour, so the creative limit measures
        // spraying alone: confirmed at 10.0 s, Done is tried once the clock passes 14.0 s.
        if (palette.IsConfirmed && !isColorChosen)
        {
            isColorChosen = true;
            startTime = context.Host.Clock.Time;
        }
        return result;
    }

    private StrategyResult PressDone(GameWindow window, PlayContext context)
    {
        // Comes before the checks so that the sweep is let go whether Done can be pressed, was
        // already pressed or is still missing.
        sweep!.Release(context.Host);
        if (isDonePressed)
            return StrategyResult.Idle;
        // Without a shown Done nothing is marked as pressed, so the next call looks for the button
        // again.
        if (window.doneButton is not { } done || window.doneButtonAnimation is not { IsShow: true })
        {
            var target = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.percentToCompletePainting;
            return StrategyResult.WaitingFor($"the Paint target ({target} % of the body, completing at 90 % of it) to be met, which a minute of spraying did not reach, nor bring Done");
        }
        isDonePressed = true;
        context.Tap(done, "Pressed Done.");
        return StrategyResult.Acted;
    }

    /// <summary>
    /// Gives null unless the manager is in its Coloring state and the painter is both alive and
    /// shown; SurfaceSweep gets this method as its source of position and limits.
    /// </summary>
    private static (System.Numerics.Vector3, MinMaxValue, MinMaxValue)? Can()
    {
        if (!PaintManager.HasInstance || PaintManager.Instance.State != PaintManager.PaintManagerState.Coloring
            || PaintManager.Instance.painter is not { IsAlive: true, IsShow: true } painter)
            return null;
        return (painter.Transform.Position, painter.minMaxXPosition, painter.minMaxYPosition);
    }

    private void PaintColorFill_OnPaintingFilled(bool isGood, Color[] pixels)
    {
        PaintColorFill.OnPaintingFilled -= PaintColorFill_OnPaintingFilled;
        if (current is not { } context)
            return;
        sweep?.Release(context.Host);
        // Act tests sweep for null first, so clearing it stops both sweeping and pressing Done.
        sweep = null;
        // Falls back to None when the current level is not a Level.
        var mark = (LevelManager.Instance.CurrentLevel as Level)?.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Paint) ?? MarkType.None;
        context.Changed();
        context.Say($"Paint: {mark.ToString().ToLowerInvariant()} after {context.Host.Clock.Time - startTime:0.0} s of game time.");
    }
}
