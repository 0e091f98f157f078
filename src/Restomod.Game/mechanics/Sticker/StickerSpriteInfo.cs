using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>What a sticker paints and how big it shows on the car and in the bar.</summary>
[Serializable]
public sealed class StickerSpriteInfo
{
    public Sprite? sprite;
    public float stickerCarScale = 0.2f;
    public float uiScale = 0.2f;
    public float uiDragScale = 1.2f;
    public bool isNeedFlipOnMirror = true;

    public StickerSpriteInfo CreateCopy() => new()
    {
        sprite = sprite,
        stickerCarScale = stickerCarScale,
        uiScale = uiScale,
        uiDragScale = uiDragScale,
        isNeedFlipOnMirror = isNeedFlipOnMirror,
    };
}
