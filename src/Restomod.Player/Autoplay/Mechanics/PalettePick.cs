using System.Numerics;

namespace Restomod.Player;

/// <summary>
/// Picks a colour on creative mode's palette: once the picker has come in, a drag across it takes the colour under the
/// finger, and the picker's Next confirms it; a drag that brought no Next is tried again.
/// </summary>
internal sealed class PalettePick
{
    private const double SettleSeconds = 0.6;

    private double? seenTime;
    private double pickedTime;
    private bool isPicked;

    public bool IsConfirmed { get; private set; }

    public static ColorPickerUIController? ShownPicker(GameWindow window) =>
        LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode }
        && window.chooseButtonUiController?.colorPickerUiController is { showHideAnimation.IsShow: true } picker ? picker : null;

    public StrategyResult Act(ColorPickerUIController picker, PlayContext context, string mechanic)
    {
        if (IsConfirmed)
            return StrategyResult.Idle;
        var now = context.Host.Clock.Time;
        seenTime ??= now;
        if (isPicked && picker.nextButtonAnimation is not { IsShow: true } && now - pickedTime > SettleSeconds * 3)
            isPicked = false;
        if (!isPicked)
        {
            if (now - seenTime < SettleSeconds || picker.colorPickerImageRectTransform?.WorldRect is not { Width: > 0, Height: > 0 } palette)
                return StrategyResult.Idle;
            isPicked = true;
            pickedTime = now;
            var to = new Vector2(palette.X + palette.Width * (0.2f + 0.6f * (float)context.Choices.NextDouble()), palette.Y + palette.Height * 0.5f);
            context.Host.Pointer.Drag(palette.Center, to, 0.2f);
            context.Say($"{mechanic}: picked a colour on the palette.");
            return StrategyResult.Acted;
        }
        if (picker.nextButton is not { } next || picker.nextButtonAnimation is not { IsShow: true } || !next.IsInteractable()
            || next.Transform.LocalScale.X < 0.99f)
            return StrategyResult.Idle;
        IsConfirmed = true;
        context.Tap(next, $"{mechanic}: confirmed the colour.");
        return StrategyResult.Acted;
    }
}
