using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The Glass step on the level object: readies the car's windows and the hammer, announces the end of the breaking
/// phase and passes the chosen glass or colour to the car.
/// </summary>
public sealed partial class GlassMechanicController : Behaviour
{

    private CarGlassSettings? carGlassSettings;
    private readonly Listening whileBreaking = new();

    /// <summary>The breaking phase is over: every breakable window of the car is broken, or there was none.</summary>
    [GameEvent] public static partial event Action? OnAllGlassesBroken;

    /// <summary>The player chose one of the new glasses.</summary>
    [GameEvent] public partial event Action<GlassColorInfo>? OnGlassSelected;

    public CarGlassSettings? CarGlassSettings => carGlassSettings is { IsAlive: true } ? carGlassSettings : null;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(Level.OnInitializeEvent, Level_OnInitialize)
            .On(GameWindow.OnGlassChooseEvent, GameWindow_OnGlassChoose)
            .On(ColorPickerUIController.OnColorChooseEvent, ColorPickerUIController_OnColorChoose);
    }

    /// <summary>Starts the step; false, with an error naming the car, when the car has no glass to work on.</summary>
    public bool Prepare()
    {
        var level = OwnLevel;
        return Prepare(level?.CurrentCar, level?.CurrentLevelState == LevelState.CreativeMode);
    }

    internal bool Prepare(Car? car, bool isCreativeMode)
    {
        carGlassSettings = car?.CarGlassSettings;
        if (CarGlassSettings is not { } settings)
        {
            EngineLog.Error($"{nameof(GlassMechanicController)}: car \"{car?.Name}\" has no {nameof(global::Restomod.CarGlassSettings)}; the Glass step completes at once.");
            return false;
        }
        if (isCreativeMode)
        {
            RaiseOnAllGlassesBroken();
            car!.PrepareForGlassColorChoose();
            return true;
        }
        // Heard before the windows are readied: a car with no breakable window is through at once.
        whileBreaking.End();
        whileBreaking.Begin(this).On(settings.OnAllGlassesBrokenEvent, CarGlassSettings_OnAllGlassesBroken);
        settings.PrepareToGlass();
        if (settings.OldGlassesCount == 0)
            return true;
        settings.RotateForHammer();
        if (PaintManager.HasInstance)
            PaintManager.Instance.PrepareForGlass();
        return true;
    }

    public void Complete() => CarGlassSettings?.StopRotate();

    private void Level_OnInitialize(ChunkInfo info) => carGlassSettings = OwnLevel?.CurrentCar?.CarGlassSettings;

    /// <summary>The level this controller stands on, or the live one.</summary>
    private Level? OwnLevel => SceneObject.GetComponentInParent<Level>() ?? (LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null);

    private void CarGlassSettings_OnAllGlassesBroken()
    {
        whileBreaking.End();
        RaiseOnAllGlassesBroken();
    }

    /// <summary>A slot of the choice bar; a slot beyond the choices is ignored.</summary>
    internal void GameWindow_OnGlassChoose(int index)
    {
        if (CarGlassSettings?.SetNewGlass(index) is { } info)
            RaiseOnGlassSelected(info);
    }

    internal void ColorPickerUIController_OnColorChoose(Color color, UpgradeMechanic mechanic)
    {
        if (mechanic == UpgradeMechanic.Glass)
            CarGlassSettings?.SetGlassColor(color);
    }
}
