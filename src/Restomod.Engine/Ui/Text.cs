namespace Restomod.Engine.Ui;

/// <summary>An interface element that shows a line or block of text.</summary>
/// <remarks>
/// The screen picture (<see cref="Rendering.RenderingWorld.RenderScreen()"/>) sets the text in the one interface font,
/// centred and wrapped in the rectangle; with best fit on it picks the largest size between <see cref="MinSize"/> and
/// <see cref="MaxSize"/> that fits the rectangle.
/// </remarks>
public class Text : Graphic
{
    [Authored] private string value = "";
    [Authored] private int fontSize = 14;
    [Authored] private bool bestFit;
    [Authored] private int minSize = 10;
    [Authored] private int maxSize = 40;

    /// <summary>The text shown; null is stored as the empty text.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>The font size in canvas units, at least 0.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0, value);
    }

    /// <summary>True to let the size vary between <see cref="MinSize"/> and <see cref="MaxSize"/> so that the text fits.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => bestFit = value;
    }

    /// <summary>The smallest size best fit may pick.</summary>
    public int MinSize
    {
        get => minSize;
        set => minSize = Math.Max(0, value);
    }

    /// <summary>The largest size best fit may pick.</summary>
    public int MaxSize
    {
        get => maxSize;
        set => maxSize = Math.Max(0, value);
    }
}
