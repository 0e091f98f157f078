using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>How the win window's review bar fills for one emotion: the final fill range and the icons flown per cell.</summary>
[Serializable]
public sealed class FillInfoByType
{
    public MarkType emotionType;
    public MinMaxValue minMaxFillAmount;
    public int countForAnimation;
    public Sprite? emotionSprite;
}
