using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>Static view of the current host's <see cref="EditorGizmos"/>. Main thread only.</summary>
public static class Gizmos
{
    /// <inheritdoc cref="EditorGizmos.DrawLine"/>
    public static void DrawLine(Vector3 from, Vector3 to, Color color) => GameHost.Require.Gizmos.DrawLine(from, to, color);
}
