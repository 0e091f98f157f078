using Restomod.Engine;
using Restomod.Engine.Painting;

namespace Restomod;

/// <summary>A car's sticker views, sticker scale, canvas size and the body texture stickers are painted into.</summary>
public sealed class CarStickerSettings : Behaviour
{
    public float stickerScaleCoefficient = 1f;
    public List<StickerSettings> settingsList = [];
    public Coordinate textureSize = new(1024, 1024);
    public PaintSurface? paintableTexture;

    public PaintSurface? PaintableTexture => paintableTexture;
    public Coordinate TextureSize => textureSize;
    public List<StickerSettings> SettingsList => settingsList;
    public float StickerScaleCoefficient => stickerScaleCoefficient;

    /// <summary>The stickers offered on this car, set when the chunk starts.</summary>
    public List<ShopItem>? CurrentStickerList { get; set; }
}
