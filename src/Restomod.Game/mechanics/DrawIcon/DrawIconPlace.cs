using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The drawing zone of the icon panel. A drag that leaves the zone ends its stroke there, and one that comes back
/// begins a new stroke; moves outside the zone are not passed on.
/// </summary>
public sealed class DrawIconPlace : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool isDragStarted;
    public bool isPointerInZone;

    public event Action<PointerEventData>? OnBeginPointerDrag;
    public event Action<PointerEventData>? OnPointerDrag;
    public event Action<PointerEventData>? OnEndPointerDrag;

    public void HandleBeginDrag(PointerEventData eventData)
    {
        OnBeginPointerDrag?.Invoke(eventData);
        isDragStarted = true;
    }

    public void HandleDrag(PointerEventData eventData)
    {
        if (isPointerInZone)
            OnPointerDrag?.Invoke(eventData);
    }

    public void HandleEndDrag(PointerEventData eventData)
    {
        OnEndPointerDrag?.Invoke(eventData);
        isDragStarted = false;
    }

    public void HandlePointerEnter(PointerEventData eventData)
    {
        if (isDragStarted)
            OnBeginPointerDrag?.Invoke(eventData);
        isPointerInZone = true;
    }

    public void HandlePointerExit(PointerEventData eventData)
    {
        if (isDragStarted)
            OnEndPointerDrag?.Invoke(eventData);
        isPointerInZone = false;
    }
}
