using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>One new-glass option: its material and its icon on the choice bar.</summary>
public sealed class GlassColorInfo : Asset
{
    public Material? material;
    public Sprite? sprite;
    public string text = "";

    public Material? Material => material;
    public Sprite? Sprite => sprite;
    public string Text => text;
}
