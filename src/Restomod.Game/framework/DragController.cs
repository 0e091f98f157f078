using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Full-screen catcher of drags, reported in normalised screen units.</summary>
public sealed class DragController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly HostEvent<Action<Vector2>> onDragBegin = new();
    private static readonly HostEvent<Action<Vector2, Vector2>> onProcessDrag = new();
    private static readonly HostEvent<Action> onDragEnd = new();

    public static event Action<Vector2>? OnDragBegin
    {
        add => onDragBegin.Add(value);
        remove => onDragBegin.Remove(value);
    }

    public static event Action<Vector2, Vector2>? OnProcessDrag
    {
        add => onProcessDrag.Add(value);
        remove => onProcessDrag.Remove(value);
    }

    public static event Action? OnDragEnd
    {
        add => onDragEnd.Add(value);
        remove => onDragEnd.Remove(value);
    }

    public Vector2 usualSensor = Vector2.One;
    public float minDragForActive;
    public float defaultZOffset;
    public Vector2 sensor;

    protected override void OnCreated() => sensor = usualSensor;

    public void HandleBeginDrag(PointerEventData eventData)
    {
        var position = eventData.Position.ScreenToPoint();
        onDragBegin.Handlers?.Invoke(position);
        onProcessDrag.Handlers?.Invoke(position, BeginDelta(eventData.Delta, defaultZOffset));
    }

    public void HandleDrag(PointerEventData eventData)
    {
        if (MoveDelta(eventData.Delta.ScreenToPoint(), minDragForActive, sensor) is { } delta)
            onProcessDrag.Handlers?.Invoke(eventData.Position.ScreenToPoint(), delta);
    }

    public void HandleEndDrag(PointerEventData eventData) => onDragEnd.Handlers?.Invoke();

    /// <summary>The first move of a drag: its direction at a fixed length, neither scaled nor filtered.</summary>
    internal static Vector2 BeginDelta(Vector2 movement, float length) =>
        movement == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(movement) * length;

    /// <summary>A later move, scaled per axis; null when it is not longer than the minimum.</summary>
    internal static Vector2? MoveDelta(Vector2 normalisedMovement, float minLength, Vector2 sensitivity) =>
        normalisedMovement.Length() > minLength ? normalisedMovement * sensitivity : null;
}
