namespace Restomod;

/// <summary>The car's side of the surface steps: the dirt layer goes when cleaning ends, and the tool turns the car.</summary>
public sealed partial class Car
{
    private void SubscribeSurfaceSteps() => Listening.ForLife(this).On(PaintManager.OnCleaningCompleteEvent, PaintManager_OnCleaningComplete);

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
