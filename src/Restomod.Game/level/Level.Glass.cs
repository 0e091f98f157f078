namespace Restomod;

/// <summary>The level's side of the glass and dent steps: their controllers, their preparation and their end.</summary>
public sealed partial class Level
{
    public GlassMechanicController? glassMechanicController;
    public AligningMechanicController? aligningMechanicController;

    private GlassColorInfo? currentGlassInfo;
    private GlassMechanicController? selectionSource;

    public GlassMechanicController? GlassMechanicController => glassMechanicController;
    public AligningMechanicController? AligningMechanicController => aligningMechanicController;
    internal GlassColorInfo? CurrentGlassInfo => currentGlassInfo;

    private void SubscribeGlassSteps() => AligningMechanicController.OnCompleteAll += AligningMechanicController_OnCompleteAll;

    private void UnsubscribeGlassSteps()
    {
        AligningMechanicController.OnCompleteAll -= AligningMechanicController_OnCompleteAll;
        ListenToGlassSelection(null);
    }

    private void ListenToGlassSelection(GlassMechanicController? source)
    {
        if (selectionSource is not null)
            selectionSource.OnGlassSelected -= GlassMechanicController_OnGlassSelected;
        selectionSource = source;
        if (source is not null)
            source.OnGlassSelected += GlassMechanicController_OnGlassSelected;
    }

    private void InitializeGlassSteps()
    {
        currentGlassInfo = null;
        ListenToGlassSelection(glassMechanicController);
    }

    private void PrepareGlass()
    {
        if (glassMechanicController?.Prepare() == true)
            return;
        LevelCheckMechanicController.GlassMechanicCompleted(null, GlassLimits);
        CompleteMechanic();
    }

    private void PrepareAligning(Car car)
    {
        car.PrepareForAligning();
        if (aligningMechanicController?.Prepare(car) == true)
            return;
        LevelCheckMechanicController.AligningMechanicCompleted();
        CompleteMechanic();
    }

    /// <summary>The player confirmed the chosen glass.</summary>
    private void CompleteGlass()
    {
        glassMechanicController?.Complete();
        LevelCheckMechanicController.GlassMechanicCompleted(currentGlassInfo, GlassLimits);
    }

    private void GlassMechanicController_OnGlassSelected(GlassColorInfo info) => currentGlassInfo = info;

    private void AligningMechanicController_OnCompleteAll()
    {
        if (currentUpgradeMechanic != UpgradeMechanic.Aligning)
            return;
        LevelCheckMechanicController.AligningMechanicCompleted();
        CompleteMechanic();
    }
}
