namespace Restomod;

/// <summary>The car's side of the surface steps: the dirt layer goes when cleaning ends, and the tool turns the car.</summary>
public sealed partial class Car
{
    private void SubscribeSurfaceSteps() => PaintManager.OnCleaningComplete += PaintManager_OnCleaningComplete;

    private void UnsubscribeSurfaceSteps() => PaintManager.OnCleaningComplete -= PaintManager_OnCleaningComplete;

    protected override void OnFrame()
    {
        if (PaintManager.HasInstance)
            RotateBySpray(PaintManager.Instance.SprayCanNormalizePositionX);
    }

    private void PaintManager_OnCleaningComplete(bool isGood)
    {
        if (IsCurrentCar)
            SetDirtLayerVisible(false);
    }
}
