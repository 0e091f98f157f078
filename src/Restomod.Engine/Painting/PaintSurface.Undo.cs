namespace Restomod.Engine.Painting;

public sealed partial class PaintSurface
{
    private readonly List<(byte[] Pixels, int Width, int Height)> undoStates = [];

    [Authored]
    private int undoLimit = 10;

    /// <summary>The most undo states kept; storing one more drops the oldest. At least 1.</summary>
    public int UndoLimit
    {
        get => undoLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            undoLimit = value;
            TrimUndoStates();
        }
    }

    /// <summary>True while an undo state is stored.</summary>
    public bool CanUndo => undoStates.Count > 0;

    /// <summary>The number of stored undo states.</summary>
    public int UndoStateCount => undoStates.Count;

    /// <summary>
    /// Stores a full copy of the contents as they stand now, that is before the commands queued in this frame, so
    /// that an undo after a placement brings back the texels from before it. Previews are never part of a state.
    /// </summary>
    public void StoreUndoState()
    {
        var current = Texture;
        undoStates.Add(((byte[])current.RawPixels.Clone(), current.Width, current.Height));
        TrimUndoStates();
    }

    /// <summary>Restores the last stored state at once and drops it; the monitors are told in the next late step.</summary>
    /// <returns>False when no state was stored.</returns>
    public bool Undo()
    {
        if (undoStates.Count == 0)
            return false;
        var (pixels, stateWidth, stateHeight) = undoStates[^1];
        undoStates.RemoveAt(undoStates.Count - 1);
        SetContents(pixels, stateWidth, stateHeight);
        return true;
    }

    /// <summary>Drops every stored undo state of this surface.</summary>
    public void ClearUndoStates() => undoStates.Clear();

    private void TrimUndoStates()
    {
        if (undoStates.Count > undoLimit)
            undoStates.RemoveRange(0, undoStates.Count - undoLimit);
    }
}
