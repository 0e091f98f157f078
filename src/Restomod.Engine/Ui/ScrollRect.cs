using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>A scrolled list: dragging moves its <see cref="Content"/> inside the scroll rect's own rectangle, the viewport.</summary>
/// <remarks>
/// <para>A drag moves the content by the pointer's movement converted to canvas units, along the allowed axes, and
/// keeps it clamped: content larger than the viewport cannot leave a gap at either edge, and content smaller than
/// the viewport stays at its top-left. There is no inertia or elastic overshoot.</para>
/// <para>The normalised positions read 0 at the left or bottom end and 1 at the right or top end of the scroll range.
/// Content is expected to have its anchors and pivot at the viewport's top-left (0, 1), the usual set-up for a list
/// that grows downwards; a button inside the list loses its click when the list is dragged (see
/// <see cref="EventDispatcher"/>).</para>
/// </remarks>
public class ScrollRect : Behaviour, IDragHandler
{
    [Authored] private RectTransform? content;
    [Authored] private bool horizontal;
    [Authored] private bool vertical = true;

    /// <summary>The moved element, a child of the scroll rect, or null.</summary>
    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>True to scroll sideways.</summary>
    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    /// <summary>True to scroll up and down.</summary>
    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    /// <summary>The viewport: the scroll rect's own rect transform.</summary>
    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>The vertical position, 1 with the content's top at the viewport's top, 0 with their bottoms aligned.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = Range().Y;
            return range <= 0 || content is null ? 1f : Math.Clamp(1f - content.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (content is null)
                return;
            var offset = content.AnchoredPosition;
            offset.Y = (1f - Math.Clamp(value, 0f, 1f)) * Range().Y;
            content.AnchoredPosition = offset;
        }
    }

    /// <summary>Moves the content with the pointer.</summary>
    /// <param name="eventData">The pointer's event record.</param>
    public void HandleDrag(PointerEventData eventData)
    {
        if (content is not { IsAlive: true })
            return;
        var scale = RectTransform.LossyScale;
        var move = new Vector2(
            horizontal && scale.X != 0 ? eventData.Delta.X / scale.X : 0,
            vertical && scale.Y != 0 ? eventData.Delta.Y / scale.Y : 0);
        var range = Range();
        var position = content.AnchoredPosition + move;
        content.AnchoredPosition = new Vector2(Math.Clamp(position.X, -range.X, 0), Math.Clamp(position.Y, 0, range.Y));
    }

    /// <summary>How far the content can move: its size beyond the viewport's, per axis, never negative.</summary>
    private Vector2 Range()
    {
        if (content is null)
            return Vector2.Zero;
        return Vector2.Max(Vector2.Zero, content.Size - RectTransform.Size);
    }
}
