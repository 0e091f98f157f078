using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>
/// The base of tools that paint with the brushes on their own object: it submits points and joins the successive
/// points of one owner into a stroke, filling the gap with dabs for brushes that ask for it (<see cref="PaintBrush.JoinsPoints"/>).
/// </summary>
/// <remarks>
/// <para>Dabs between two points are spaced by <see cref="Spacing"/> times the brush's size, at most
/// the authored most (<c>maxDabsPerSegment</c>, counting the new point) per gap, so a fast stroke stays affordable. <see cref="BreakStroke"/> makes the next
/// point of the owner start a new stroke. Preview points and kept points form separate strokes.</para>
/// <para>Points are painted in the kit's late step of the frame. Main thread only.</para>
/// </remarks>
public class StrokeBase : Behaviour
{
    [Authored]
    private float spacing = 0.25f;

    [Authored]
    private int maxDabsPerSegment = 32;

    private readonly Dictionary<(object Owner, bool Preview), StrokePoint> last = [];

    /// <summary>The distance between joined dabs as a share of the brush size (greater than 0).</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            spacing = value;
        }
    }

    /// <summary>
    /// Submits the next point of the owner's stroke to every enabled brush on this object.
    /// </summary>
    /// <param name="position">The point in world space.</param>
    /// <param name="rotation">The brush rotation there.</param>
    /// <param name="preview">True to paint the frame's preview only.</param>
    /// <param name="priority">The order among the frame's commands; lower first.</param>
    /// <param name="pressure">The pressure from 0 to 1.</param>
    /// <param name="owner">Whose stroke this point continues.</param>
    public void SubmitPoint(Vector3 position, Quaternion rotation, bool preview, int priority, float pressure, object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var point = new StrokePoint(position, rotation, pressure);
        var joined = last.TryGetValue((owner, preview), out var previous);
        last[(owner, preview)] = point;
        // By index over the object's own list: a stroke point is submitted every frame and should allocate nothing.
        var components = SceneObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not PaintBrush { IsActiveAndEnabled: true } brush)
                continue;
            if (joined && brush.JoinsPoints && brush.Size > 0f)
                PaintGap(brush, previous, point, priority, preview);
            else
                brush.Paint(position, rotation, pressure, priority, preview);
        }
    }

    /// <summary>Ends the owner's stroke (every owner's when null): its next point starts a new one.</summary>
    /// <param name="owner">The owner, or null for all.</param>
    public void BreakStroke(object? owner = null)
    {
        if (owner is null)
        {
            last.Clear();
            return;
        }
        last.Remove((owner, false));
        last.Remove((owner, true));
    }

    private void PaintGap(PaintBrush brush, StrokePoint from, StrokePoint to, int priority, bool preview)
    {
        var distance = Vector3.Distance(from.Position, to.Position);
        var step = brush.Size * spacing;
        var dabs = Math.Clamp((int)MathF.Ceiling(distance / step), 1, maxDabsPerSegment);
        for (var i = 1; i <= dabs; i++)
        {
            var t = (float)i / dabs;
            brush.Paint(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Slerp(from.Rotation, to.Rotation, t),
                MathEx.LerpUnclamped(from.Pressure, to.Pressure, t), priority, preview);
        }
    }

    private readonly record struct StrokePoint(Vector3 Position, Quaternion Rotation, float Pressure);
}
