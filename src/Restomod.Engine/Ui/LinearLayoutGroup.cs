using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>The base of the groups that put their children in one row or one column, each child keeping its size.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Authored] private float spacing;

    /// <summary>The gap between neighbouring children, in canvas units.</summary>
    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>True for a row, false for a column.</summary>
    private protected abstract bool IsHorizontal { get; }

    // Kept between layouts, which run every frame.
    private readonly List<Vector2> sizes = [];

    private protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        sizes.Clear();
        foreach (var child in children)
            sizes.Add(child.Size);
        var axis = IsHorizontal ? 0 : 1;
        var length = spacing * (children.Count - 1);
        foreach (var s in sizes)
            length += axis == 0 ? s.X : s.Y;
        var innerWidth = size.X - Padding.left - Padding.right;
        var innerHeight = size.Y - Padding.top - Padding.bottom;
        var along = axis == 0 ? Padding.left + (innerWidth - length) * AlignX : Padding.top + (innerHeight - length) * AlignY;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (axis == 0)
            {
                Place(children[i], along, Padding.top + (innerHeight - s.Y) * AlignY, s);
                along += s.X + spacing;
            }
            else
            {
                Place(children[i], Padding.left + (innerWidth - s.X) * AlignX, along, s);
                along += s.Y + spacing;
            }
        }
    }
}
