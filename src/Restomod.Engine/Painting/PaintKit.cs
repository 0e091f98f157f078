namespace Restomod.Engine.Painting;

/// <summary>The painting kit's operations over every enabled paintable texture of the current host.</summary>
/// <remarks>Main thread only.</remarks>
public static class PaintKit
{
    /// <summary>True while any enabled paintable texture has an undo state.</summary>
    public static bool CanUndo
    {
        get
        {
            foreach (var surface in PaintingService.Require().Surfaces)
            {
                if (surface.CanUndo)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Stores an undo state of every enabled paintable texture at once, each as it stands before this frame's
    /// commands (see <see cref="PaintSurface.StoreUndoState"/>).
    /// </summary>
    public static void StoreUndoStates()
    {
        // By index: a foreach over the read-only list would box its enumerator at every placement.
        var surfaces = PaintingService.Require().Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
            surfaces[i].StoreUndoState();
    }

    /// <summary>
    /// Drops the undo states, their spare buffers and the preview copies of every enabled paintable texture (see
    /// <see cref="PaintSurface.ReleaseBuffers"/>), for when the editing that stored them is over.
    /// </summary>
    public static void ReleaseBuffers()
    {
        foreach (var surface in PaintingService.Require().Surfaces)
            surface.ReleaseBuffers();
    }

    /// <summary>
    /// Starts building the texel maps of every enabled paintable texture of a group on the thread pool (see
    /// <see cref="PaintSurface.PrepareMap"/>), for when a step that paints them starts.
    /// </summary>
    public static void PrepareMaps(int group)
    {
        foreach (var surface in PaintingService.Require().Surfaces)
        {
            if (surface.Group == group)
                surface.PrepareMap();
        }
    }

    /// <summary>Restores and drops the last undo state of every enabled paintable texture that has one.</summary>
    /// <returns>True when at least one texture was restored.</returns>
    public static bool Undo()
    {
        var restored = false;
        foreach (var surface in PaintingService.Require().Surfaces.ToArray())
            restored |= surface.Undo();
        return restored;
    }
}
