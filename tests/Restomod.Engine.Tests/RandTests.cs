using Restomod.Engine;

namespace Restomod.Engine.Tests;

public class RandTests
{
    [Fact]
    public void RangesKeepTheirBoundsAndTheSeedRepeatsTheSequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var sawTop = false;
        for (var i = 0; i < 10_000; i++)
        {
            var n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, b.Range(0, 3));
            var f = a.Range(-1f, 1f);
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            sawTop |= n == 2;
        }
        Assert.True(sawTop);
        Assert.Equal(5, a.Range(5, 5));
    }
}
