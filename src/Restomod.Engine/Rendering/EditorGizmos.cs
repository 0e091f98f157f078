using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Lines drawn for an editor's preview of the scene (gizmos), as authoring aids draw their paths. No camera draws
/// them, so they never reach the game's picture, a screenshot or a preview texture; the host keeps the lines of the
/// latest frame that drew any, for tools and tests to read.
/// </summary>
/// <remarks>
/// The first line drawn in a frame drops the lines of earlier frames, so a preview redrawn every frame holds one
/// frame's worth and nothing grows. Main thread only.
/// </remarks>
public sealed class EditorGizmos : HostService
{
    private readonly List<GizmoLine> lines = [];
    private int frame = -1;

    /// <summary>The lines of the latest frame that drew any, in drawing order.</summary>
    public IReadOnlyList<GizmoLine> Lines => lines;

    /// <summary>Draws a line between two world points in a colour.</summary>
    /// <param name="from">The line's start, in world space.</param>
    /// <param name="to">The line's end, in world space.</param>
    /// <param name="color">The line's colour.</param>
    public void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (Host.Clock.FrameCount != frame)
        {
            lines.Clear();
            frame = Host.Clock.FrameCount;
        }
        lines.Add(new GizmoLine(from, to, color));
    }
}
