using Restomod.Engine.Painting;

namespace Restomod.Engine.Tests.Painting;

public class WrittenRangeTests
{
    [Theory]
    // Single texels on a texture 10 wide: texel 23 is row 2, column 3.
    [InlineData(new[] { 23 }, new int[0], 2, 2, 3, 3)]
    [InlineData(new[] { 23, 9, 40 }, new int[0], 0, 4, 0, 9)]
    // A run inside one row, and a run that wraps from the end of row 1 into row 2 and so spans every column.
    [InlineData(new int[0], new[] { 12, 17 }, 1, 1, 2, 7)]
    [InlineData(new[] { 55 }, new[] { 17, 22 }, 1, 5, 0, 9)]
    public void TheBoxHoldsEveryTexelWritten(int[] texels, int[] run, int firstRow, int lastRow, int firstColumn, int lastColumn)
    {
        var range = new WrittenRange(10);
        Assert.True(range.IsEmpty);
        foreach (var texel in texels)
            range.Include(texel);
        if (run.Length == 2)
            range.IncludeRun(run[0], run[1]);

        Assert.False(range.IsEmpty);
        Assert.Equal((firstRow, lastRow, firstColumn, lastColumn), (range.FirstRow, range.LastRow, range.FirstColumn, range.LastColumn));
        range.Reset();
        Assert.True(range.IsEmpty);
    }
}
