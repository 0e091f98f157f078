namespace Restomod.Engine.Painting;

/// <summary>How a sphere brush changes the texels it touches.</summary>
public enum PaintBlendMode
{
    /// <summary>Lays the brush colour over the texel and adds coverage.</summary>
    Paint,

    /// <summary>Takes coverage (alpha) away and keeps the colour, as when dirt is polished off.</summary>
    Wipe,
}
