/*
 * Checks the points that BezierCurveHelper computes on a curve and the rounded corners it samples
 * from such curves. Expected values are worked out by hand from the Bezier weights, and inputs
 * outside the usual range are pinned as they behave.
 */
using System.Numerics;

namespace Restomod;

public class BezierCurveHelperTests
{
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(4, 2, 0);
    private static readonly Vector3 C = new(8, 0, 2);

    /// <summary>
    /// Time is capped above but not below: 2 gives the last point as 1 does, while -1 runs on
    /// backwards to (-4, -2, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 1f, 0f)]
    [InlineData(1f, 4f, 2f, 0f)]
    [InlineData(2f, 4f, 2f, 0f)]
    [InlineData(-1f, -4f, -2f, 0f)]
    public void TwoPointsGiveAStraightSegmentEndingAtTheLastPoint(float time, float x, float y, float z)
    {
        var point = BezierCurveHelper.GetBezierPositionForTime(time, [A, B]);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), point) < 1e-5f, $"{point}");
    }

    [Fact]
    public void ThreePointsAtHalfTimeWeighTheCornerDouble()
    {
        var point = BezierCurveHelper.GetBezierPositionForTime(0.5f, [A, B, C]);
        Assert.True(Vector3.Distance(0.25f * A + 0.5f * B + 0.25f * C, point) < 1e-5f, $"{point}");
    }

    [Fact]
    public void TwelvePointsUseTheLastRowAndMoreDoNotFail()
    {
        var twelve = Enumerable.Range(0, 12).Select(i => new Vector3(i, 0, 0)).ToList();
        // The weights are symmetric at half time, so the result is the mean of 0 to 11, 5.5.
        // Thirteen points give simply the last one, and an empty list gives zero.
        Assert.Equal(5.5f, BezierCurveHelper.GetBezierPositionForTime(0.5f, twelve).X, 4);
        var thirteen = Enumerable.Range(0, 13).Select(i => new Vector3(i, 0, 0)).ToList();
        Assert.Equal(new Vector3(12, 0, 0), BezierCurveHelper.GetBezierPositionForTime(0.5f, thirteen));
        Assert.Equal(Vector3.Zero, BezierCurveHelper.GetBezierPositionForTime(0.5f, []));
    }

    /// <summary>
    /// A step of 0.3 samples 0, 0.3, 0.6 and 0.9 and so misses the end; a step of zero gives no
    /// points.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.3f, 4)]
    [InlineData(0f, 0)]
    public void RoundLineSamplesTheCornerByStep(float step, int count)
    {
        Assert.Equal(count, BezierCurveHelper.RoundLine(B, C, A, 1f, step).Count);
    }

    [Fact]
    public void RoundedCornerRunsFromBeforeTheCornerToBeforeTheNextPoint()
    {
        var previous = new Vector3(0, 0, 0);
        var corner = new Vector3(10, 0, 0);
        var next = new Vector3(10, 10, 0);
        var points = BezierCurveHelper.RoundLine(corner, next, previous, 2f, 0.25f);
        Assert.Equal(new Vector3(8, 0, 0), points[0]);
        Assert.True(Vector3.Distance(new Vector3(10, 8, 0), points[^1]) < 1e-5f);
        Assert.True(Vector3.Distance(0.25f * points[0] + 0.5f * corner + 0.25f * points[^1], points[2]) < 1e-5f);
    }
}
