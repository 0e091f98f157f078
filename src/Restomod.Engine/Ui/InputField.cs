namespace Restomod.Engine.Ui;

/// <summary>A control that holds a line of text typed by the player and shows it in a <see cref="Text"/>.</summary>
/// <remarks>
/// A press on the field gives it the keyboard's focus until the next press anywhere or until it is disabled; while it
/// has the focus and is interactable, each typed character is appended and Backspace removes the last one (see
/// <see cref="KeyboardInput"/>). The text may also be set through <see cref="Text"/>, which raises
/// <see cref="ValueChanged"/> when it changes, as typing does, or <see cref="SetTextWithoutNotify"/>, which does not.
/// The optional <see cref="TextComponent"/> always shows the current text.
/// </remarks>
public class InputField : Selectable
{
    [Authored] private string text = "";
    [Authored] private Text? textComponent;

    /// <summary>The listeners of a change of the text, given the new text. Copies start without listeners.</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>The text; null is stored as the empty text. Setting a new one raises <see cref="ValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set => Set(value, notify: true);
    }

    /// <summary>The text element that shows the field's text, or null.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            ShowText();
        }
    }

    /// <summary>True while the field has the keyboard's focus.</summary>
    public bool IsFocused => ReferenceEquals(Service?.FocusedField, this);

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <summary>Takes the keyboard's focus when the press reaches an interactable field.</summary>
    /// <param name="eventData">The pointer's event record.</param>
    public override void HandlePointerDown(PointerEventData eventData)
    {
        if (IsInteractable() && Service is { } service)
            service.FocusedField = this;
    }

    internal void AppendCharacter(char character) => Set(text + character, notify: true);

    internal void EraseLastCharacter()
    {
        if (text.Length > 0)
            Set(text[..^1], notify: true);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => ShowText();

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (IsFocused)
            Service!.FocusedField = null;
    }

    private UiService? Service => SceneObject.Host.GetService<UiService>();

    private void Set(string? value, bool notify)
    {
        value ??= "";
        if (value == text)
            return;
        text = value;
        ShowText();
        if (notify)
            ValueChanged.Invoke(text);
    }

    private void ShowText()
    {
        if (textComponent is { IsAlive: true })
            textComponent.Value = text;
    }
}
