using System.Numerics;

namespace Restomod.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's rectangle, a pivot, an
/// anchored position and a size delta.
/// </summary>
/// <remarks>
/// The rectangle's size is the parent's size times (anchorMax - anchorMin) plus <see cref="SizeDelta"/>. The pivot
/// sits at the anchors' reference point (the anchors interpolated by the pivot) plus <see cref="AnchoredPosition"/>.
/// Under a parent without a rectangle the anchors are ignored and the local position is the anchored position.
/// Under a screen-space canvas, world units are screen pixels (origin bottom-left), so <see cref="GetWorldCorners"/>
/// gives the element's screen rectangle.
/// </remarks>
public class RectTransform : Transform
{
    private float localZ;

    /// <summary>The lower-left anchor as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot as a share of this rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond what the anchors span.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle's size.</summary>
    public Vector2 Size
    {
        get
        {
            if (ParentTransform is RectTransform parent)
                return parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
            return SizeDelta;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot: (x, y) is the lower-left corner.</summary>
    public Rect Rect => RectOfSize(Size);

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        ];
    }

    /// <summary>The axis-aligned bounds of the world corners, in world units (screen pixels under a screen canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            var corners = GetWorldCorners();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X);
                minY = MathF.Min(minY, c.Y);
                maxX = MathF.Max(maxX, c.X);
                maxY = MathF.Max(maxY, c.Y);
            }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <inheritdoc />
    private protected override bool KeepsWorldMatrix => false;

    /// <inheritdoc />
    protected override Vector3 GetLocalPosition() => new(AnchorReference() + AnchoredPosition, localZ);

    /// <inheritdoc />
    protected override void SetLocalPosition(Vector3 value)
    {
        AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        localZ = value.Z;
    }

    /// <inheritdoc />
    protected internal override void CopyFrom(Component source, ObjectCopier copier)
    {
        base.CopyFrom(source, copier);
        if (source is not RectTransform other)
            return;
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
        localZ = other.localZ;
    }

    /// <summary>
    /// The size and the local matrix under a parent rectangle of the given size: what <see cref="Size"/> and
    /// <see cref="Transform.LocalMatrix"/> give, to the bit, without climbing to the root, for walks down the hierarchy
    /// that carry each rectangle's size to its children. Under a parent without a rectangle the size is not needed.
    /// </summary>
    internal (Vector2 Size, Matrix4x4 Local) LayoutUnder(Vector2 parentSize)
    {
        if (ParentTransform is not RectTransform parent)
            return (Size, LocalMatrix);
        var size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        var reference = AnchorReferenceIn(RectOfSize(parent.Pivot, parentSize));
        return (size, LocalMatrixAt(new Vector3(reference + AnchoredPosition, localZ)));
    }

    /// <summary>
    /// True when a world point (a screen pixel under a screen canvas) lies on the rectangle of the given size placed
    /// by the given local-to-world matrix, as a walk down the hierarchy has them.
    /// </summary>
    internal bool ContainsWorldPoint(Vector2 point, in Matrix4x4 localToWorld, Vector2 size)
    {
        if (!Matrix4x4.Invert(localToWorld, out var toLocal))
            return false;
        var local = Vector3.Transform(new Vector3(point, 0), toLocal);
        return RectOfSize(size).Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The rectangle (see <see cref="Rect"/>) for a given size.</summary>
    internal Rect RectOfSize(Vector2 size) => RectOfSize(Pivot, size);

    private static Rect RectOfSize(Vector2 pivot, Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference() => ParentTransform is RectTransform parent ? AnchorReferenceIn(parent.Rect) : Vector2.Zero;

    private Vector2 AnchorReferenceIn(Rect parentRect)
    {
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return new Vector2(parentRect.X + parentRect.Width * anchor.X, parentRect.Y + parentRect.Height * anchor.Y);
    }
}
