using Restomod.Engine;

namespace Restomod;

/// <summary>One colour of a paint palette.</summary>
public sealed class PaintColorInfo : Asset
{
    public Color color = Color.White;
    public string text = "";

    public Color Color => color;
    public string Text => text;
}
