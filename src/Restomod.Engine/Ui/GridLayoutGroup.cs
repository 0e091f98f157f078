using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Puts its active children in cells of one size, row by row from the top left.</summary>
/// <remarks>
/// The number of columns follows <see cref="Constraint"/>, never more than there are children; the grid of used
/// cells is then aligned inside the padded rectangle by <see cref="LayoutGroup.ChildAlignment"/>. Every child is
/// sized to <see cref="CellSize"/>.
/// </remarks>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored] private Vector2 cellSize = new(100, 100);
    [Authored] private Vector2 spacing;
    [Authored] private GridConstraint constraint;
    [Authored] private int constraintCount = 2;

    /// <summary>The size of every cell, in canvas units.</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    /// <summary>The gaps between columns (x) and rows (y), in canvas units.</summary>
    public Vector2 Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>How the number of columns is decided.</summary>
    public GridConstraint Constraint
    {
        get => constraint;
        set => constraint = value;
    }

    /// <summary>The number of columns or rows for a fixed constraint, at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    private int ColumnCount(int childCount, float width)
    {
        var count = Math.Max(1, constraintCount);
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => (childCount + count - 1) / count,
            _ => cellSize.X + spacing.X <= 0
                ? childCount
                : (int)MathF.Floor((width - Padding.left - Padding.right + spacing.X + 0.001f) / (cellSize.X + spacing.X)),
        };
        return Math.Clamp(columns, 1, Math.Max(1, childCount));
    }

    private protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        var columns = ColumnCount(children.Count, size.X);
        var rows = (children.Count + columns - 1) / columns;
        var gridWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        var gridHeight = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var left = Padding.left + (size.X - Padding.left - Padding.right - gridWidth) * AlignX;
        var top = Padding.top + (size.Y - Padding.top - Padding.bottom - gridHeight) * AlignY;
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], left + column * (cellSize.X + spacing.X), top + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
