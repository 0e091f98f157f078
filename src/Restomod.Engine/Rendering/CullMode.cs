namespace Restomod.Engine.Rendering;

/// <summary>Which side of a material's triangles is not drawn.</summary>
public enum CullMode
{
    /// <summary>Triangles seen from behind are not drawn.</summary>
    Back,

    /// <summary>Triangles seen from the front are not drawn.</summary>
    Front,

    /// <summary>Both sides are drawn; lit materials light the back side by its own normal.</summary>
    Off,
}
