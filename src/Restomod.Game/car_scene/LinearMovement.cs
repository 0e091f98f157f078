using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>Walks along polylines: their length and the point a steady mover reaches after some time.</summary>
public static class LinearMovement
{
    /// <summary>The sum of the lengths of consecutive segments; 0 for fewer than two points.</summary>
    public static float AllPositionDistance(IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var length = 0f;
        for (var i = 1; i < positions.Count; i++)
            length += Vector3.Distance(positions[i - 1], positions[i]);
        return length;
    }

    /// <summary>
    /// The point at distance speed × time along the polyline, with the index of the end of the segment it lies on; no
    /// speed gives the first point and index 0, and a distance beyond the end gives the last point and its index.
    /// </summary>
    public static Vector3 PositionBytTime(IReadOnlyList<Vector3> positions, float time, float speed, out int index)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Count == 0)
            throw new ArgumentException("A path needs at least one point.", nameof(positions));
        index = 0;
        if (speed <= 0f)
            return positions[0];
        var distance = speed * time;
        var travelled = 0f;
        for (var i = 1; i < positions.Count; i++)
        {
            var segment = Vector3.Distance(positions[i - 1], positions[i]);
            if (travelled + segment >= distance)
            {
                index = i;
                var t = segment > 0f ? (distance - travelled) / segment : 0f;
                return Vector3.Lerp(positions[i - 1], positions[i], Math.Clamp(t, 0f, 1f));
            }
            travelled += segment;
        }
        index = positions.Count - 1;
        return positions[^1];
    }

    /// <summary>Draws the polyline in the editor's preview of the scene, closed from the last point to the first when asked.</summary>
    public static void GizmosDrawFigure(IReadOnlyList<Vector3> positions, Color color, bool isLoop)
    {
        ArgumentNullException.ThrowIfNull(positions);
        for (var i = 1; i < positions.Count; i++)
            Gizmos.DrawLine(positions[i - 1], positions[i], color);
        if (isLoop && positions.Count > 2)
            Gizmos.DrawLine(positions[^1], positions[0], color);
    }
}
