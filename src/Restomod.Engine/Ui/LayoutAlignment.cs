namespace Restomod.Engine.Ui;

/// <summary>Where a layout group puts its children inside its padded rectangle when they do not fill it.</summary>
public enum LayoutAlignment
{
    /// <summary>Top left.</summary>
    UpperLeft,

    /// <summary>Top, centred horizontally.</summary>
    UpperCenter,

    /// <summary>Top right.</summary>
    UpperRight,

    /// <summary>Centred vertically, left.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Centred vertically, right.</summary>
    MiddleRight,

    /// <summary>Bottom left.</summary>
    LowerLeft,

    /// <summary>Bottom, centred horizontally.</summary>
    LowerCenter,

    /// <summary>Bottom right.</summary>
    LowerRight,
}
