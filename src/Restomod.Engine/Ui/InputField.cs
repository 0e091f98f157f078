namespace Restomod.Engine.Ui;

/// <summary>A control that holds a line of text typed by the player and shows it in a <see cref="Text"/>.</summary>
/// <remarks>
/// Headless there is no keyboard: the text is set through <see cref="Text"/>, which raises
/// <see cref="ValueChanged"/> when it changes, or <see cref="SetTextWithoutNotify"/>, which does not. The optional
/// <see cref="TextComponent"/> always shows the current text.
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

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <inheritdoc />
    protected override void OnEnabled() => ShowText();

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
