namespace Restomod.Engine.Rendering;

/// <summary>Whether a material is lit by the scene's lights.</summary>
public enum MaterialShading
{
    /// <summary>The colour is drawn as it is.</summary>
    Unlit,

    /// <summary>Ambient colour plus Lambert diffuse and a Blinn-Phong highlight from each light.</summary>
    Lit,
}
