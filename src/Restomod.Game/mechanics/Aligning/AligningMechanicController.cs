using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The Aligning step on the level object: binds one drag at a time to the current car's dents and re-announces their results.</summary>
public sealed class AligningMechanicController : Behaviour
{
    private static readonly HostEvent<Action<int>> onComplete = new();
    private static readonly HostEvent<Action> onCompleteAll = new();

    private CarAligningSettings? carAligningSettings;
    private bool isDragStart;
    private bool isListening;

    /// <summary>A dent other than the last was completed.</summary>
    public static event Action<int>? OnComplete
    {
        add => onComplete.Add(value);
        remove => onComplete.Remove(value);
    }

    /// <summary>The car's last dent was completed.</summary>
    public static event Action? OnCompleteAll
    {
        add => onCompleteAll.Add(value);
        remove => onCompleteAll.Remove(value);
    }

    public CarAligningSettings? CarAligningSettings => carAligningSettings;

    internal bool IsDragStart => isDragStart;
    internal bool IsListening => isListening;

    protected override void OnDestroyed() => StopListening();

    /// <summary>Starts the step on the car's dents; false, with an error naming the car, when they cannot be worked.</summary>
    public bool Prepare(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        StopListening();
        isDragStart = false;
        carAligningSettings = car.CarAligningSettings;
        var problem = carAligningSettings is null ? $"it has no {nameof(global::Restomod.CarAligningSettings)}" : carAligningSettings.Problem();
        if (problem is not null)
        {
            EngineLog.Error($"{nameof(AligningMechanicController)}: car \"{car.Name}\" cannot be aligned: {problem}; the Aligning step completes at once.");
            carAligningSettings = null;
            return false;
        }
        isListening = true;
        DragController.OnDragBegin += DragController_OnDragBegin;
        DragController.OnProcessDrag += DragController_OnProcessDrag;
        DragController.OnDragEnd += DragController_OnDragEnd;
        carAligningSettings!.OnComplete += CarAligningSettings_OnComplete;
        carAligningSettings.OnCompleteAll += CarAligningSettings_OnCompleteAll;
        carAligningSettings.Prepare();
        carAligningSettings.PrepareBlendShape();
        return true;
    }

    // Every handler goes with the step: a stray drag after the last dent must not leave a begun drag for the next step.
    private void StopListening()
    {
        if (!isListening)
            return;
        isListening = false;
        DragController.OnDragBegin -= DragController_OnDragBegin;
        DragController.OnProcessDrag -= DragController_OnProcessDrag;
        DragController.OnDragEnd -= DragController_OnDragEnd;
        if (carAligningSettings is not null)
        {
            carAligningSettings.OnComplete -= CarAligningSettings_OnComplete;
            carAligningSettings.OnCompleteAll -= CarAligningSettings_OnCompleteAll;
        }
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

    private void CarAligningSettings_OnComplete(int index) => onComplete.Handlers?.Invoke(index);

    private void CarAligningSettings_OnCompleteAll()
    {
        StopListening();
        isDragStart = false;
        onCompleteAll.Handlers?.Invoke();
    }
}
