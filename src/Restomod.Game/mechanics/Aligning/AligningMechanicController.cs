using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The Aligning step on the level object: binds one drag at a time to the current car's dents and re-announces their results.</summary>
public sealed partial class AligningMechanicController : Behaviour
{

    private CarAligningSettings? carAligningSettings;
    private bool isDragStart;
    // Every handler goes with the step: a stray drag after the last dent must not leave a begun drag for the next step.
    private readonly Listening whileStep = new();

    /// <summary>A dent other than the last was completed.</summary>
    [GameEvent] public static partial event Action<int>? OnComplete;

    /// <summary>The car's last dent was completed.</summary>
    [GameEvent] public static partial event Action? OnCompleteAll;

    public CarAligningSettings? CarAligningSettings => carAligningSettings;

    internal bool IsDragStart => isDragStart;
    internal bool IsListening => whileStep.IsActive;

    /// <summary>Starts the step on the car's dents; false, with an error naming the car, when they cannot be worked.</summary>
    public bool Prepare(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        whileStep.End();
        isDragStart = false;
        carAligningSettings = car.CarAligningSettings;
        var problem = carAligningSettings is null ? $"it has no {nameof(global::Restomod.CarAligningSettings)}" : carAligningSettings.Problem();
        if (problem is not null)
        {
            EngineLog.Error($"{nameof(AligningMechanicController)}: car \"{car.Name}\" cannot be aligned: {problem}; the Aligning step completes at once.");
            carAligningSettings = null;
            return false;
        }
        whileStep.Begin(this)
            .On(DragController.OnDragBeginEvent, DragController_OnDragBegin)
            .On(DragController.OnProcessDragEvent, DragController_OnProcessDrag)
            .On(DragController.OnDragEndEvent, DragController_OnDragEnd)
            .On(carAligningSettings!.OnCompleteEvent, CarAligningSettings_OnComplete)
            .On(carAligningSettings.OnCompleteAllEvent, CarAligningSettings_OnCompleteAll);
        carAligningSettings.Prepare();
        carAligningSettings.PrepareBlendShape();
        return true;
    }

    internal void DragController_OnDragBegin(Vector2 position)
    {
        if (isDragStart || carAligningSettings is not { IsAlive: true } settings)
            return;
        isDragStart = true;
        settings.PrepareChange();
    }

    internal void DragController_OnProcessDrag(Vector2 position, Vector2 delta)
    {
        if (isDragStart && carAligningSettings is { IsAlive: true } settings)
            settings.Change(delta.X, delta.Y);
    }

    internal void DragController_OnDragEnd()
    {
        isDragStart = false;
        if (carAligningSettings is { IsAlive: true } settings)
            settings.CompleteChange();
    }

    private void CarAligningSettings_OnComplete(int index) => RaiseOnComplete(index);

    private void CarAligningSettings_OnCompleteAll()
    {
        whileStep.End();
        isDragStart = false;
        RaiseOnCompleteAll();
    }
}
