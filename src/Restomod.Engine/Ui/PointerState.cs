using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>What a dispatcher remembers of one pointer between its events.</summary>
internal sealed class PointerState
{
    public Vector2 Position;
    public bool IsPressed;
    public Vector2 PressPosition;
    public SceneObject? PressHit;
    public SceneObject? PressedObject;
    public SceneObject? ClickObject;
    public SceneObject? DragObject;
    public bool IsDragging;
    public bool EligibleForClick;
    public List<SceneObject> Hovered = [];

    /// <summary>The hover chain being built for the next event; swapped with <see cref="Hovered"/>.</summary>
    public List<SceneObject> NextHovered = [];

    /// <summary>The record every move of this pointer reuses.</summary>
    public PointerEventData? MoveData;
}
