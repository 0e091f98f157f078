using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Full-screen catcher of drags, reported in normalised screen units.</summary>
public sealed partial class DragController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{

    [GameEvent] public static partial event Action<Vector2>? OnDragBegin;

    [GameEvent] public static partial event Action<Vector2, Vector2>? OnProcessDrag;

    [GameEvent] public static partial event Action? OnDragEnd;

    public Vector2 usualSensor = Vector2.One;
    public float minDragForActive;
    public float defaultZOffset;
    public Vector2 sensor;

    protected override void OnCreated() => sensor = usualSensor;

    public void HandleBeginDrag(PointerEventData eventData)
    {
        var position = eventData.Position.ScreenToPoint();
        RaiseOnDragBegin(position);
        RaiseOnProcessDrag(position, BeginDelta(eventData.Delta, defaultZOffset));
    }

    public void HandleDrag(PointerEventData eventData)
    {
        if (MoveDelta(eventData.Delta.ScreenToPoint(), minDragForActive, sensor) is { } delta)
            RaiseOnProcessDrag(eventData.Position.ScreenToPoint(), delta);
    }

    public void HandleEndDrag(PointerEventData eventData) => RaiseOnDragEnd();

    /// <summary>The first move of a drag: its direction at a fixed length, neither scaled nor filtered.</summary>
    internal static Vector2 BeginDelta(Vector2 movement, float length) =>
        movement == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(movement) * length;

    /// <summary>A later move, scaled per axis; null when it is not longer than the minimum.</summary>
    internal static Vector2? MoveDelta(Vector2 normalisedMovement, float minLength, Vector2 sensitivity) =>
        normalisedMovement.Length() > minLength ? normalisedMovement * sensitivity : null;
}
