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
}
