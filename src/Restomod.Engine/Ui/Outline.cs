namespace Restomod.Engine.Ui;

/// <summary>An outline drawn around the graphic on the same object, most often a text.</summary>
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
