using Restomod.Engine.Rendering;

namespace Restomod.Engine.Content;

/// <summary>Reads a <c>*.png</c> as a <see cref="Texture2D"/> named after the file.</summary>
internal sealed class PngTextureLoader : ContentLoader
{
    public override string Extension => ".png";

    public override bool CanLoad(Type requested) => requested.IsAssignableFrom(typeof(Texture2D));

    public override object Load(string file, Type requested) =>
        PngCodec.Decode(File.ReadAllBytes(file), ContentService.AssetName(file, this));
}
