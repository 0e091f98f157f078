using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>One raw pointer event as a value: what happened, where, and to which pointer.</summary>
/// <param name="Kind">Press, move or release.</param>
/// <param name="Position">The screen position in pixels, origin bottom-left.</param>
/// <param name="PointerId">The finger; 0 for the first.</param>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId = 0);
