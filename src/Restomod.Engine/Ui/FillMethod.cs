namespace Restomod.Engine.Ui;

/// <summary>How an <see cref="Image"/>'s fill amount cuts it when drawn.</summary>
public enum FillMethod
{
    /// <summary>From left to right.</summary>
    Horizontal,

    /// <summary>From bottom to top.</summary>
    Vertical,

    /// <summary>A quarter turn around a corner.</summary>
    Radial90,

    /// <summary>A half turn around an edge's midpoint.</summary>
    Radial180,

    /// <summary>A full turn around the centre.</summary>
    Radial360,
}
