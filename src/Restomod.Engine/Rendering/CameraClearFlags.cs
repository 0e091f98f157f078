namespace Restomod.Engine.Rendering;

/// <summary>What a camera clears in its target before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour to the camera's background colour, and depth.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what the target already holds.</summary>
    Depth,
}
