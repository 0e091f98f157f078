namespace Restomod.Engine.Ui;

/// <summary>The base of the controls that take input: buttons, toggles, sliders and input fields.</summary>
/// <remarks>
/// A control reacts to the pointer only while it is active, enabled and interactable, and every enabled canvas group
/// on and above it is interactable (<see cref="IsInteractable"/>). A control that does not react still takes the hit
/// when its graphic is a raycast target, so the press does not fall through to what lies behind it. Every control
/// receives the press itself, so a press handler further up the hierarchy does not take presses meant for it.
/// </remarks>
public abstract class Selectable : Behaviour, IPointerDownHandler
{
    [Authored] private bool interactable = true;

    /// <summary>The control's own interactable flag.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>True while a press that this control received is held; false once it is released or cancelled.</summary>
    public bool IsPressed => SceneObject.Host.GetService<UiService>()?.IsPressing(SceneObject) ?? false;

    /// <summary>The control's rect transform; the object is given one if it has none.</summary>
    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>Receives the press; the base does nothing else with it.</summary>
    /// <param name="eventData">The pointer's event record.</param>
    public virtual void HandlePointerDown(PointerEventData eventData) { }

    /// <summary>True when the control reacts to input: active, enabled, interactable and allowed by its canvas groups.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UiHierarchy.IsInteractable(SceneObject);
}
