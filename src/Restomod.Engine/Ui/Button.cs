namespace Restomod.Engine.Ui;

/// <summary>A control that raises <see cref="Clicked"/> when it is clicked while interactable.</summary>
/// <remarks>
/// A click is a press and a release over the button (see <see cref="EventDispatcher"/>).
/// </remarks>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The listeners of a click. They are not copied with the object: each copy starts without listeners.</summary>
    public UiEvent Clicked { get; } = new();

    /// <inheritdoc />
    public void HandlePointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            Clicked.Invoke();
    }
}
