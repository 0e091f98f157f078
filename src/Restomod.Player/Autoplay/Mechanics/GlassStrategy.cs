using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// Breaks the old glass and picks new: taps while the aim marker lies on an unbroken window and the hammer is back,
/// then, when the glass bar opens, taps a glass and Next; in creative mode it picks the glass colour on the palette.
/// </summary>
internal sealed class GlassStrategy : IMechanicStrategy
{
    private int swings;
    private string chosen = "";
    private bool isNextPressed;
    private double? nextShownTime;
    private PalettePick? palette;

    public UpgradeMechanic Mechanic => UpgradeMechanic.Glass;

    public void Begin(PlayContext context)
    {
        swings = 0;
        chosen = "";
        isNextPressed = false;
        nextShownTime = null;
        palette = new PalettePick();
    }

    public StrategyResult Act(PlayContext context)
    {
        // In creative mode the new glass is a colour of the palette, and its Next ends the step.
        if (SceneObject.FindFirstObjectOfType<GameWindow>() is { } window && PalettePick.ShownPicker(window) is { } picker)
            return palette!.Act(picker, context, "Glass");
        if (SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController is { IsShow: true } bar
            && bar.showHideAnimation is not { IsShow: false })
            return bar.showHideAnimation is { } shown && !PlayContext.HasArrived(shown) ? StrategyResult.Idle : Choose(bar, context);
        if (!PaintManager.HasInstance || PaintManager.Instance.hammer is not { IsShow: true, IsSwinging: false } hammer)
            return StrategyResult.Idle;
        if (Camera.Main is not { } camera)
            return StrategyResult.WaitingFor("a camera to aim through");
        if (!Physics.Raycast(camera.ScreenPointToRay(hammer.CurrentAimPosition), out var hit, Hammer.RAY_LENGTH, hammer.layers)
            || hit.Collider.SceneObject.GetComponent<CarGlass>() is not { IsNeedBroke: true, IsBroke: false })
            return StrategyResult.Idle;
        swings++;
        // Any point of the screen swings the hammer; the lower middle lies clear of the bars.
        context.Host.Pointer.Tap(new Vector2(context.Host.Screen.Width / 2f, context.Host.Screen.Height * 0.3f));
        return StrategyResult.Acted;
    }

    private StrategyResult Choose(ChooseButtonUIController bar, PlayContext context)
    {
        if (isNextPressed)
            return StrategyResult.Idle;
        var glasses = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.CarGlassSettings?.GlassColorInfos ?? [];
        if (chosen.Length == 0)
        {
            var slots = bar.chooseButtons.Take(glasses.Count).Where(s => s.button is { Interactable: true } b && b.SceneObject.ActiveInHierarchy).ToList();
            if (slots.Count == 0)
                return StrategyResult.WaitingFor("a glass to choose, which the glass bar does not offer");
            var slot = context.Choices.Next(slots.Count);
            chosen = DorvKitController.GetLocalizedString(glasses[bar.chooseButtons.IndexOf(slots[slot])].Text);
            context.Tap(slots[slot].button!, $"Chose the {chosen} glass.");
            return StrategyResult.Acted;
        }
        if (bar.nextButton is not { } next || bar.nextButtonAnimation is not { IsShow: true } animation)
            return StrategyResult.Idle;
        nextShownTime ??= context.Host.Clock.Time;
        if (context.Host.Clock.Time - nextShownTime < animation.ShowTime + 0.1)
            return StrategyResult.Idle;
        isNextPressed = true;
        context.Tap(next, "Pressed Next.");
        var swung = swings;
        var settings = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.CarGlassSettings;
        context.TellWhenStepEnds(UpgradeMechanic.Glass, mark => StepLine(swung, settings, mark));
        return StrategyResult.Acted;
    }

    // Read back once the game has graded the step: the windows it counts broken, the glass it put in and the grade.
    private static string StepLine(int swings, CarGlassSettings? settings, MarkType mark)
    {
        var windows = settings is { IsAlive: true } ? settings.carOldGlasses.FindAll(g => g.IsNeedBroke) : [];
        var glass = settings is { IsAlive: true, CurrentGlassColorInfo: { } info } ? DorvKitController.GetLocalizedString(info.Text) : "no glass";
        return $"Glass: {swings} swings broke {windows.Count(g => g.IsBroke)} of {windows.Count} windows, {glass}: {mark}";
    }
}
