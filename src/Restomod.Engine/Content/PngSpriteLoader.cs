using Restomod.Engine.Rendering;

namespace Restomod.Engine.Content;

/// <summary>Gives a sprite over a whole <c>*.png</c> with a centred pivot; the texture is the one the pack shares.</summary>
internal sealed class PngSpriteLoader : ContentLoader
{
    public override string Extension => ".png";

    public override bool CanLoad(Type requested) => requested == typeof(Sprite);

    public override object Load(string file, Type requested)
    {
        var content = ContentService.Loading;
        var texture = (Texture2D)content.LoadOrNull(content.ContentPath(file, this), typeof(Texture2D))!;
        return Sprite.FromTexture(texture);
    }
}
