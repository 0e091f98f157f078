namespace Restomod.Engine.Rendering;

/// <summary>How a material's pixels meet what is already drawn.</summary>
public enum MaterialRenderMode
{
    /// <summary>Replaces what lies behind and writes depth.</summary>
    Opaque,

    /// <summary>Like <see cref="Opaque"/>, but pixels whose alpha is below the material's cutoff are not drawn.</summary>
    Cutout,

    /// <summary>Blended over what lies behind by its alpha, drawn after every opaque renderer, without writing depth.</summary>
    Transparent,
}
