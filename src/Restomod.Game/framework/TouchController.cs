/*
 * Turns pointer-down and pointer-up calls into two static events, so listeners need no reference
 * to the catcher; the pointer data is not passed on.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Full-screen catcher of the finger going down and up.</summary>
public sealed partial class TouchController : Behaviour, IPointerDownHandler, IPointerUpHandler
{

    [GameEvent] public static partial event Action? OnTouchDown;

    [GameEvent] public static partial event Action? OnTouchUp;

    public void HandlePointerDown(PointerEventData eventData) => RaiseOnTouchDown();

    public void HandlePointerUp(PointerEventData eventData) => RaiseOnTouchUp();
}
