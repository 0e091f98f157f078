namespace Restomod;

/// <summary>A chunk's paint requirement: the colour is to be used when <see cref="isUsedColor"/> is set, else avoided.</summary>
[Serializable]
public sealed class ColorLimits
{
    public bool isUsedColor;
    public PaintColorInfo? colorInfo;
}
