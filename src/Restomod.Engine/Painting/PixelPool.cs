namespace Restomod.Engine.Painting;

/// <summary>
/// The pixel arrays that paintable textures were set up with, kept when their surfaces are destroyed so that the next
/// surfaces of the same size take them instead of new ones.
/// </summary>
/// <remarks>
/// <para>A level's car sets its textures up in the frame that retires the last car, whose surfaces give their arrays
/// back at that frame's end; the next car takes them. While every array taken comes back, the arrays alive are the
/// most ever in use at once, whichever layers a car happens to set up, and the collector is spared a large array per
/// texture per car.</para>
/// <para>Bounded: at most <see cref="MaxPerLength"/> arrays of each of at most <see cref="MaxLengths"/> lengths;
/// an array beyond either bound is let go. The pool belongs to the host's painting service and goes with it. Main
/// thread only.</para>
/// </remarks>
internal sealed class PixelPool
{
    /// <summary>
    /// The most arrays kept of one length: the two layers (paint and dirt) that a car sets up at one size. A bigger
    /// stock would keep for good the arrays of a car shown beside the level's (in the garage, a preview), and the
    /// arrays alive after a level would depend on whether one had been shown.
    /// </summary>
    internal const int MaxPerLength = 2;

    /// <summary>The most lengths kept; texture sizes of set-ups are a handful.</summary>
    internal const int MaxLengths = 4;

    private readonly Dictionary<int, Stack<byte[]>> kept = [];

    /// <summary>An array of the length, every byte zero: a kept one when there is one, else a new one.</summary>
    internal byte[] Rent(int length)
    {
        if (!kept.TryGetValue(length, out var stack) || !stack.TryPop(out var pixels))
            return new byte[length];
        Array.Clear(pixels);
        return pixels;
    }

    /// <summary>
    /// Keeps an array for a later <see cref="Rent"/>; the caller must hold no other reference to it. An array beyond
    /// the bounds is let go.
    /// </summary>
    internal void Return(byte[] pixels)
    {
        if (!kept.TryGetValue(pixels.Length, out var stack))
        {
            if (kept.Count >= MaxLengths)
                return;
            kept[pixels.Length] = stack = new Stack<byte[]>(MaxPerLength);
        }
        if (stack.Count < MaxPerLength)
            stack.Push(pixels);
    }

    /// <summary>Lets every kept array go.</summary>
    internal void Clear() => kept.Clear();
}
