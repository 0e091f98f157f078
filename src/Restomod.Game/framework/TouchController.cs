using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Full-screen catcher of the finger going down and up.</summary>
public sealed class TouchController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private static readonly HostEvent<Action> onTouchDown = new();
    private static readonly HostEvent<Action> onTouchUp = new();

    public static event Action? OnTouchDown
    {
        add => onTouchDown.Add(value);
        remove => onTouchDown.Remove(value);
    }

    public static event Action? OnTouchUp
    {
        add => onTouchUp.Add(value);
        remove => onTouchUp.Remove(value);
    }

    public void HandlePointerDown(PointerEventData eventData) => onTouchDown.Handlers?.Invoke();

    public void HandlePointerUp(PointerEventData eventData) => onTouchUp.Handlers?.Invoke();
}
