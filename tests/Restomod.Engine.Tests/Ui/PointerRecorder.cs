/*
 * Lets tests see which pointer events an object received and in what order. Each handler passes a
 * short fixed name and its event record to Record, which appends them to two lists kept in step.
 */
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

/// <summary>Records every pointer event it receives, by name, with its event record.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];

    public List<PointerEventData> Data { get; } = [];

    /// <summary>
    /// Lets a test compare a whole sequence as one string; a plain tap reads "enter down up click
    /// exit".
    /// </summary>
    public string Joined => string.Join(" ", Events);

    public void HandlePointerDown(PointerEventData eventData) => Record("down", eventData);

    public void HandlePointerUp(PointerEventData eventData) => Record("up", eventData);

    public void HandlePointerClick(PointerEventData eventData) => Record("click", eventData);

    public void HandlePointerEnter(PointerEventData eventData) => Record("enter", eventData);

    public void HandlePointerExit(PointerEventData eventData) => Record("exit", eventData);

    public void HandleBeginDrag(PointerEventData eventData) => Record("begin", eventData);

    public void HandleDrag(PointerEventData eventData) => Record("drag", eventData);

    public void HandleEndDrag(PointerEventData eventData) => Record("end", eventData);

    /// <summary>
    /// Adding to both lists here keeps Data[i] paired with Events[i], which tests rely on when they
    /// read Data[1] as the down event.
    /// </summary>
    private void Record(string kind, PointerEventData eventData)
    {
        Events.Add(kind);
        Data.Add(eventData);
    }
}
