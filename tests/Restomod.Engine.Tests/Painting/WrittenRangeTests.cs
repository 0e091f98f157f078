using Restomod.Engine.Painting;

namespace Restomod.Engine.Tests.Painting;

public class WrittenRangeTests
{
    [Theory]
    // Single texels on a texture 10 wide: texel 23 is row 2, column 3.
    [InlineData(10, new[] { 23 }, new int[0], 2, 2, 3, 3)]
    [InlineData(10, new[] { 23, 9, 40 }, new int[0], 0, 4, 0, 9)]
    // A run inside one row, and a run that wraps from the end of row 1 into row 2 and so spans every column.
    [InlineData(10, new int[0], new[] { 12, 17 }, 1, 1, 2, 7)]
    [InlineData(10, new[] { 55 }, new[] { 17, 22 }, 1, 5, 0, 9)]
    // Runs one after another (first and last of each), along a row, into the next and back to an earlier one.
    [InlineData(10, new int[0], new[] { 12, 14, 16, 17, 11, 11 }, 1, 1, 1, 7)]
    [InlineData(10, new int[0], new[] { 32, 33, 12, 14, 35, 38 }, 1, 3, 2, 8)]
    // A width that is a power of two: texel 23 of a texture 8 wide is row 2, column 7; the last texel of a row and
    // the first of the next.
    [InlineData(8, new[] { 23 }, new int[0], 2, 2, 7, 7)]
    [InlineData(8, new[] { 15, 16 }, new int[0], 1, 2, 0, 7)]
    [InlineData(8, new int[0], new[] { 8, 15 }, 1, 1, 0, 7)]
    [InlineData(8, new int[0], new[] { 17, 19, 3, 4 }, 0, 2, 1, 4)]
    [InlineData(8, new int[0], new[] { 14, 17 }, 1, 2, 0, 7)]
    public void TheBoxHoldsEveryTexelWritten(int width, int[] texels, int[] runs, int firstRow, int lastRow, int firstColumn, int lastColumn)
    {
        var range = new WrittenRange(width);
        Assert.True(range.IsEmpty);
        foreach (var texel in texels)
            range.Include(texel);
        for (var i = 0; i < runs.Length; i += 2)
            range.IncludeRun(runs[i], runs[i + 1]);

        Assert.False(range.IsEmpty);
        Assert.Equal((firstRow, lastRow, firstColumn, lastColumn), (range.FirstRow, range.LastRow, range.FirstColumn, range.LastColumn));
        range.Reset();
        Assert.True(range.IsEmpty);
    }
}
