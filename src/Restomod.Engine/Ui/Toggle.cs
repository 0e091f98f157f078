namespace Restomod.Engine.Ui;

/// <summary>A control with an on/off value that a click flips.</summary>
/// <remarks>
/// Setting <see cref="IsOn"/> to a new value raises <see cref="ValueChanged"/>; <see cref="SetIsOnWithoutNotify"/>
/// does not. The optional <see cref="Checkmark"/> graphic is enabled exactly while the toggle is on.
/// </remarks>
public class Toggle : Selectable, IPointerClickHandler
{
    [Authored] private bool isOn;
    [Authored] private Graphic? checkmark;

    /// <summary>The listeners of a change of the value, given the new value. Copies start without listeners.</summary>
    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>The value; setting a new one raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic shown while the toggle is on, or null.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public void HandlePointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            IsOn = !isOn;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => ShowCheckmark();

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        isOn = value;
        ShowCheckmark();
        if (notify)
            ValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (checkmark is { IsAlive: true })
            checkmark.Enabled = isOn;
    }
}
