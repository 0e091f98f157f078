using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Press and release of one interface element, for its holder.</summary>
public sealed partial class LocalTouchController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [GameEvent] public partial event Action? OnTouchDown;
    [GameEvent] public partial event Action? OnTouchUp;

    public void HandlePointerDown(PointerEventData eventData) => RaiseOnTouchDown();

    public void HandlePointerUp(PointerEventData eventData) => RaiseOnTouchUp();
}
