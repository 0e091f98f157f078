using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Press and release of one interface element, for its holder.</summary>
public sealed class LocalTouchController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action? OnTouchDown;
    public event Action? OnTouchUp;

    public void HandlePointerDown(PointerEventData eventData) => OnTouchDown?.Invoke();

    public void HandlePointerUp(PointerEventData eventData) => OnTouchUp?.Invoke();
}
