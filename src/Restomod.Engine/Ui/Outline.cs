namespace Restomod.Engine.Ui;

/// <summary>
/// An outline around the text on the same object: the screen picture draws the text in <see cref="EffectColor"/> one
/// canvas unit away in each diagonal direction before the text itself.
/// </summary>
public sealed class Outline : Behaviour
{
    [Authored] private Color effectColor = new(0, 0, 0, 0.5f);

    /// <summary>The outline's colour.</summary>
    public Color EffectColor
    {
        get => effectColor;
        set => effectColor = value;
    }
}
