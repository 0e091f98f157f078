namespace Restomod.Engine.Painting;

public sealed partial class PaintSurface
{
    // A placement stores a full copy of a large texture; the copies of dropped states serve the next ones.
    private const int SpareUndoBuffers = 2;

    private readonly List<(byte[] Pixels, int Width, int Height)> undoStates = [];
    private readonly Stack<byte[]> spareUndoBuffers = new();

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
        var pixels = current.RawPixels;
        if (undoStates.Count >= undoLimit)
        {
            Spare(undoStates[0].Pixels);
            undoStates.RemoveAt(0);
        }
        var copy = TakeSpare(pixels.Length);
        Buffer.BlockCopy(pixels, 0, copy, 0, pixels.Length);
        undoStates.Add((copy, current.Width, current.Height));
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
        Spare(pixels);
        return true;
    }

    /// <summary>Drops every stored undo state of this surface.</summary>
    public void ClearUndoStates()
    {
        foreach (var state in undoStates)
            Spare(state.Pixels);
        undoStates.Clear();
    }

    /// <summary>
    /// Drops the undo states, the buffers kept to serve the next ones and the preview copy, for when the painting that
    /// needed them is over; the contents and the texel map stay. A later undo state or preview makes its buffers again.
    /// </summary>
    public void ReleaseBuffers()
    {
        undoStates.Clear();
        spareUndoBuffers.Clear();
        if (Host is { } host)
            PaintingService.Of(host).ForgetPreview(this);
    }

    private void TrimUndoStates()
    {
        while (undoStates.Count > undoLimit)
        {
            Spare(undoStates[0].Pixels);
            undoStates.RemoveAt(0);
        }
    }

    private void Spare(byte[] pixels)
    {
        if (spareUndoBuffers.Count < SpareUndoBuffers)
            spareUndoBuffers.Push(pixels);
    }

    private byte[] TakeSpare(int length)
    {
        while (spareUndoBuffers.TryPop(out var spare))
        {
            if (spare.Length == length)
                return spare;
        }
        return new byte[length];
    }
}
