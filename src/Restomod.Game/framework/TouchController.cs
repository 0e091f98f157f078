using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Full-screen catcher of the finger going down and up.</summary>
public sealed class TouchController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public static event Action? OnTouchDown;
    public static event Action? OnTouchUp;

    public void HandlePointerDown(PointerEventData eventData) => OnTouchDown?.Invoke();

    public void HandlePointerUp(PointerEventData eventData) => OnTouchUp?.Invoke();
}
