using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The drawing zone of the icon panel. A drag that leaves the zone ends its stroke there, and one that comes back
/// begins a new stroke; moves outside the zone are not passed on.
/// </summary>
public sealed partial class DrawIconPlace : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool isDragStarted;
    public bool isPointerInZone;

    [GameEvent] public partial event Action<PointerEventData>? OnBeginPointerDrag;
    [GameEvent] public partial event Action<PointerEventData>? OnPointerDrag;
    [GameEvent] public partial event Action<PointerEventData>? OnEndPointerDrag;

    public void HandleBeginDrag(PointerEventData eventData)
    {
        RaiseOnBeginPointerDrag(eventData);
        isDragStarted = true;
    }

    public void HandleDrag(PointerEventData eventData)
    {
        if (isPointerInZone)
            RaiseOnPointerDrag(eventData);
    }

    public void HandleEndDrag(PointerEventData eventData)
    {
        RaiseOnEndPointerDrag(eventData);
        isDragStarted = false;
    }

    public void HandlePointerEnter(PointerEventData eventData)
    {
        if (isDragStarted)
            RaiseOnBeginPointerDrag(eventData);
        isPointerInZone = true;
    }

    public void HandlePointerExit(PointerEventData eventData)
    {
        if (isDragStarted)
            RaiseOnEndPointerDrag(eventData);
        isPointerInZone = false;
    }
}
