using Restomod.Engine;

namespace Restomod;

/// <summary>The model behind a sticker shop item.</summary>
public sealed class StickerInfo : Asset
{
    public StickerSpriteInfo stickerSpriteInfo = new();
}
