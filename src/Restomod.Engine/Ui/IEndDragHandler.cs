namespace Restomod.Engine.Ui;

/// <summary>Implemented by a component that wants to know when the pointer is released while dragging the element, wherever the release happens.</summary>
/// <remarks>
/// The dispatcher calls it on the main thread at <see cref="GameHost.Step()">step 2</see> of the frame, on every live, active and enabled component of
/// the receiving object that implements it. See <see cref="EventDispatcher"/> for which object receives it.
/// </remarks>
public interface IEndDragHandler
{
    /// <summary>Receives the event.</summary>
    /// <param name="eventData">The pointer's event record.</param>
    void HandleEndDrag(PointerEventData eventData);
}
