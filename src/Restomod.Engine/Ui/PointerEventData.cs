using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>What a pointer handler is told about the event it receives.</summary>
/// <remarks>
/// Every handler called for the same raw event sees the same record. A press and a release each get a record of
/// their own; a move's record is reused by the same pointer's next move, so that dragging costs no garbage: a handler
/// that needs a move's values after its call copies them (a handler may keep a press's or a release's record).
/// </remarks>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, Vector2 position, Vector2 delta) => Reset(pointerId, position, delta);

    /// <summary>The finger; 0 for the first.</summary>
    public int PointerId { get; private set; }

    /// <summary>The screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The movement in pixels since the previous event of this pointer; zero for a press.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (or would have received its click), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object that receives the drag of the current press, or null.</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>True once the press has moved beyond the drag threshold and dragging began.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The topmost object under the pointer now: an interface element or a world object, or null.</summary>
    public SceneObject? CurrentObject { get; internal set; }

    /// <summary>
    /// Where the pointer hits <see cref="CurrentObject"/> in world space: the point of the world ray cast for world
    /// objects, the screen point (z 0) for an element of a screen-space canvas; null when nothing is hit.
    /// </summary>
    public Vector3? WorldPosition { get; internal set; }

    /// <summary>Makes the record that of a new raw event: its own values set, the rest cleared.</summary>
    internal void Reset(int pointerId, Vector2 position, Vector2 delta)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        PressPosition = default;
        PressedObject = null;
        DragObject = null;
        IsDragging = false;
        CurrentObject = null;
        WorldPosition = null;
    }
}
