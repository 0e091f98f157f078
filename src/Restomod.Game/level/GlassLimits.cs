namespace Restomod;

/// <summary>A chunk's glass requirement: the glass is to be used when <see cref="isUsedGlass"/> is set, else avoided.</summary>
[Serializable]
public sealed class GlassLimits
{
    public GlassColorInfo? glassColorInfo;
    public bool isUsedGlass;
}
