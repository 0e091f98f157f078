using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>The base of the groups that place their children: horizontal, vertical and grid.</summary>
/// <remarks>
/// <para>A group places its active children in sibling order inside its rectangle less the padding, aligned by
/// <see cref="ChildAlignment"/>. A placed child is anchored at the group's top-left corner (both anchors (0, 1)) and
/// keeps its pivot; its anchored position and size delta belong to the group from then on.</para>
/// <para>Every enabled group lays itself out at <see cref="GameHost.Step()">step 8</see> of each frame (its late per-frame step), so changes show by the
/// end of the frame; <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> or <see cref="Rebuild"/> lays out
/// at once. Main thread only.</para>
/// </remarks>
public abstract class LayoutGroup : Behaviour
{
    [Authored] private LayoutPadding padding;
    [Authored] private LayoutAlignment childAlignment;

    /// <summary>The free space inside the group's edges.</summary>
    public LayoutPadding Padding
    {
        get => padding;
        set => padding = value;
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public LayoutAlignment ChildAlignment
    {
        get => childAlignment;
        set => childAlignment = value;
    }

    private readonly List<RectTransform> children = [];

    /// <summary>The group's rect transform; the object is given one if it has none.</summary>
    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        // Kept between rebuilds: a group rebuilds every frame, and a fresh list each time was garbage every frame.
        children.Clear();
        var all = RectTransform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is RectTransform rect && rect.SceneObject is { IsAlive: true, ActiveSelf: true })
                children.Add(rect);
        }
        if (children.Count > 0)
            Arrange(RectTransform.Size, children);
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Rebuild();

    /// <summary>Places the children inside a rectangle of the given size.</summary>
    /// <param name="size">The group's size in canvas units.</param>
    /// <param name="children">The active children in sibling order; never empty.</param>
    private protected abstract void Arrange(Vector2 size, List<RectTransform> children);

    /// <summary>The share of the free space to the left (0, 0.5 or 1) for the alignment.</summary>
    private protected float AlignX => (int)childAlignment % 3 * 0.5f;

    /// <summary>The share of the free space above (0, 0.5 or 1) for the alignment.</summary>
    private protected float AlignY => (int)childAlignment / 3 * 0.5f;

    /// <summary>Puts a child with its top-left corner at an offset from the group's top-left corner (y downwards).</summary>
    private protected static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(left + child.Pivot.X * size.X, -top - (1 - child.Pivot.Y) * size.Y);
    }
}
