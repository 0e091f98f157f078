using System.Numerics;
using Restomod.Engine.Physics;

namespace Restomod.Engine.Painting;

/// <summary>
/// Passes a ray hit, with pressure and rotation, to the enabled brushes of one scene object. It paints nothing: the
/// tool's <see cref="StrokeBase"/> submission is what paints, so a hit handed to both is painted once.
/// </summary>
/// <remarks>Created by a tool with the object whose brushes it reaches. Main thread only.</remarks>
public sealed class HitDispatcher
{
    private readonly SceneObject target;
    private readonly List<PaintBrush> brushes = [];
    private bool isDispatching;

    /// <summary>Creates a dispatcher for the brushes of an object.</summary>
    /// <param name="target">The object whose brush components receive the hits.</param>
    public HitDispatcher(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
    }

    /// <summary>Hands a hit to every enabled brush of the object.</summary>
    /// <param name="hit">The ray hit.</param>
    /// <param name="preview">True for a preview.</param>
    /// <param name="priority">The order among the frame's commands.</param>
    /// <param name="pressure">The pressure from 0 to 1.</param>
    /// <param name="rotation">The brush rotation at the hit.</param>
    /// <returns>How many brushes received it.</returns>
    public int Dispatch(in RaycastHit hit, bool preview, int priority, float pressure, Quaternion rotation)
    {
        if (!target.IsAlive)
            return 0;
        var received = 0;
        var paintHit = new PaintHit(hit, rotation, pressure, priority, preview);
        // The brushes are those the object had when the call began. The kept list serves every call but one made
        // from inside a brush's handling, which gets its own.
        var outermost = !isDispatching;
        var list = outermost ? brushes : [];
        isDispatching = true;
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PaintBrush brush && brush.Stage != LifeStage.Destroyed)
                    list.Add(brush);
            }
            foreach (var brush in list)
            {
                if (!brush.IsActiveAndEnabled)
                    continue;
                brush.Receive(paintHit);
                received++;
            }
        }
        finally
        {
            list.Clear();
            if (outermost)
                isDispatching = false;
        }
        return received;
    }
}
