using System.Numerics;
using System.Runtime.CompilerServices;

namespace Restomod.Engine.Painting;

/// <summary>The smallest box of rows and columns of a texture that holds every texel written since the last reset.</summary>
internal sealed class WrittenRange
{
    private readonly int width;
    private readonly double inverseWidth;
    // log2 of the width when it is a power of two, as painted textures are; otherwise -1.
    private readonly int widthShift;

    /// <summary>Creates an empty range over a texture of the width.</summary>
    internal WrittenRange(int width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        this.width = width;
        inverseWidth = 1.0 / width;
        widthShift = BitOperations.IsPow2(width) ? BitOperations.Log2((uint)width) : -1;
        Reset();
    }

    /// <summary>The width of the texture.</summary>
    internal int Width => width;

    /// <summary>The first row written (none: more than <see cref="LastRow"/>).</summary>
    internal int FirstRow { get; private set; }

    /// <summary>The last row written.</summary>
    internal int LastRow { get; private set; }

    /// <summary>The first column written.</summary>
    internal int FirstColumn { get; private set; }

    /// <summary>The last column written.</summary>
    internal int LastColumn { get; private set; }

    /// <summary>True when no texel was written since the last reset.</summary>
    internal bool IsEmpty => LastRow < FirstRow;

    /// <summary>Widens the box to a texel, given by its row-major index.</summary>
    internal void Include(int texel)
    {
        var row = Row(texel);
        Include(row, texel - row * width);
    }

    /// <summary>Widens the box to a run of neighbouring indices from first to last; a run that wraps into the next row
    /// reaches every column.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void IncludeRun(int first, int last)
    {
        var firstRow = Row(first);
        var lastRow = Row(last);
        Include(firstRow, first - firstRow * width);
        Include(lastRow, last - lastRow * width);
        if (lastRow != firstRow)
            (FirstColumn, LastColumn) = (0, width - 1);
    }

    /// <summary>Widens the box to every texel another range of the same width holds.</summary>
    internal void Include(WrittenRange other)
    {
        if (other.IsEmpty)
            return;
        Include(other.FirstRow, other.FirstColumn);
        Include(other.LastRow, other.LastColumn);
    }

    /// <summary>True when the width is a power of two, so that a texel's column is its index's low bits.</summary>
    internal bool WidthIsPowerOfTwo => widthShift >= 0;

    /// <summary>Widens the box to the rows of two texels, given by their row-major indices, and to two columns.</summary>
    internal void IncludeBox(int firstTexel, int lastTexel, int firstColumn, int lastColumn)
    {
        Include(Row(firstTexel), firstColumn);
        Include(Row(lastTexel), lastColumn);
    }

    internal void Reset() => (FirstRow, LastRow, FirstColumn, LastColumn) = (int.MaxValue, -1, int.MaxValue, -1);

    // (texel + 1/2) / width is never within rounding of a whole number, so the product rounds down to the row. A stamp
    // finds the row of every block it writes: a shift is a fraction of the cost of the conversions.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Row(int texel) => widthShift >= 0 ? texel >> widthShift : (int)((texel + 0.5) * inverseWidth);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Include(int row, int column)
    {
        if (row < FirstRow)
            FirstRow = row;
        if (row > LastRow)
            LastRow = row;
        if (column < FirstColumn)
            FirstColumn = column;
        if (column > LastColumn)
            LastColumn = column;
    }
}
