/*
 * Sets up the glass colours from the chunk's overrides or the shared settings, and turns the car
 * from dent to dent as the aligning mechanic reports progress. PrepareForAligning shows the first
 * dent, each completed dent brings the next, and the final event swaps the dented look for the
 * paint layer.
 */
namespace Restomod;

/// <summary>The car's glass and dents: their components, their set-up and the car's side of the Aligning step.</summary>
public sealed partial class Car
{
    public CarGlassSettings? carGlassSettings;
    public CarAligningSettings? carAligningSettings;

    public CarGlassSettings? CarGlassSettings => carGlassSettings;
    public CarAligningSettings? CarAligningSettings => carAligningSettings;

    private void InitializeGlass(CarOverrideInfo o)
    {
        if (carGlassSettings is null)
            return;
        var common = CommonCarSettings;
        // The default colour and the glass list have separate flags, so a chunk can override
        // either one alone.
        carGlassSettings.Initialize(this, o.isNeedOverrideDefaultGlassColorInfo ? o.defaultGlassColorInfo : common.startGlassColorInfo);
        if (o.isNeedOverrideGlassInfoList)
            carGlassSettings.SetNewGlassList(o.overridenGlassColorInfos);
    }

    private void SubscribeDents()
    {
        Listening.ForLife(this)
            .On(AligningMechanicController.OnCompleteEvent, AligningMechanicController_OnComplete)
            .On(AligningMechanicController.OnCompleteAllEvent, AligningMechanicController_OnCompleteAll);
    }

    /// <summary>Turns to the first dent.</summary>
    public void PrepareForAligning() => TurnToDent(0);

    private void TurnToDent(int index)
    {
        // After the last of three dents the index is 3, which fails the check, so the car keeps
        // its heading. Negative indexes are not checked.
        if (carAligningSettings is { } settings && index < settings.aligningSettingsList.Count)
            TurnTo(settings.aligningSettingsList[index].carAngle, CommonCarSettings.rotateForAligningAnimationInfo);
    }

    private void AligningMechanicController_OnComplete(int index)
    {
        if (IsCurrentCar)
            TurnToDent(index + 1);
    }

    private void AligningMechanicController_OnCompleteAll()
    {
        if (!IsCurrentCar)
            return;
        SetPaintLayerVisible(true);
        carAligningSettings?.SetCrookedVisible(false);
    }
}
