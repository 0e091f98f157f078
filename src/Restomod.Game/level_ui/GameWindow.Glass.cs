namespace Restomod;

/// <summary>The in-level screen's side of the Glass step: the glass bar opens when the old glass is gone.</summary>
public sealed partial class GameWindow
{
    private static readonly HostEvent<Action<int>> onGlassChoose = new();

    /// <summary>A slot of the glass bar was chosen.</summary>
    public static event Action<int>? OnGlassChoose
    {
        add => onGlassChoose.Add(value);
        remove => onGlassChoose.Remove(value);
    }

    // In creative mode the colour picker offers a glass colour; otherwise the bar offers the car's new glasses.
    private void GlassMechanicController_OnAllGlassesBroken()
    {
        if (currentUpgradeMechanic != UpgradeMechanic.Glass || chooseButtonUiController is null)
            return;
        if (level?.CurrentLevelState == LevelState.CreativeMode && chooseButtonUiController.colorPickerUiController is { } picker)
            picker.Show();
        else
            chooseButtonUiController.TryShow(UpgradeMechanic.Glass, null, true, null, false);
    }

    /// <summary>True when the slot belonged to the glass bar.</summary>
    private bool TryChooseGlass(int index)
    {
        if (currentUpgradeMechanic != UpgradeMechanic.Glass)
            return false;
        onGlassChoose.Handlers?.Invoke(index);
        return true;
    }
}
