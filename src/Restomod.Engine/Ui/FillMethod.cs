namespace Restomod.Engine.Ui;

/// <summary>How an <see cref="Image"/>'s fill amount cuts it when drawn.</summary>
public enum FillMethod
{
    /// <summary>From left to right.</summary>
    Horizontal,

    /// <summary>From bottom to top.</summary>
    Vertical,

    /// <summary>A quarter turn around the lower-left corner, clockwise from the left edge.</summary>
    Radial90,

    /// <summary>A half turn around the bottom edge's midpoint, clockwise from the left.</summary>
    Radial180,

    /// <summary>A full turn around the centre, clockwise from the top.</summary>
    Radial360,
}
