namespace Restomod.Engine.Rendering;

/// <summary>Base of every texture: a size in texels.</summary>
public abstract class Texture : Asset
{
    /// <summary>Width in texels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int Height { get; }
}
