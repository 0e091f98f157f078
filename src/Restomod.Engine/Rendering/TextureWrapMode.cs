namespace Restomod.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 are sampled.</summary>
public enum TextureWrapMode
{
    /// <summary>The texture tiles.</summary>
    Repeat,

    /// <summary>The edge texels stretch outwards.</summary>
    Clamp,
}
