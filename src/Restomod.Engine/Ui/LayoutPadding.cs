namespace Restomod.Engine.Ui;

/// <summary>The space a layout group leaves free inside its rectangle, in canvas units.</summary>
public struct LayoutPadding
{
    /// <summary>Space at the left edge.</summary>
    public float left;

    /// <summary>Space at the right edge.</summary>
    public float right;

    /// <summary>Space at the top edge.</summary>
    public float top;

    /// <summary>Space at the bottom edge.</summary>
    public float bottom;

    /// <summary>Creates a padding.</summary>
    public LayoutPadding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
