using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>How an icon pen colours the tubes of a drawn icon: one material, and optionally bands cycling through colours.</summary>
[Serializable]
public sealed class DrawIconSkinInfo
{
    public bool isRainbow;
    public float colorLength;
    public float firstColorLength = 8f;
    public Color[] colors = [];
    public Material? material;
}
