namespace Restomod.Engine.Rendering;

/// <summary>Base of every texture: a size in texels and how it is sampled outside 0..1.</summary>
public abstract class Texture : Asset
{
    /// <summary>Width in texels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int Height { get; }

    /// <summary>How coordinates outside 0..1 are sampled: repeat for loaded textures, clamp for render textures.</summary>
    public TextureWrapMode WrapMode { get; set; }
}
