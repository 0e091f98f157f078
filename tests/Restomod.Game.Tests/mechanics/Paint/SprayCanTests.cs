using System.Numerics;

namespace Restomod;

public sealed class SprayCanTests
{
    private static readonly MinMaxValue Height = new(0f, 2f);
    private static readonly MinMaxValue Side = new(-2f, 2f);
    private static readonly MinMaxValue TiltByHeight = new(-10f, 30f);
    private static readonly MinMaxValue RollBySide = new(20f, -20f);

    public static TheoryData<Vector3, Vector2, Vector3, Vector3> DragSteps => new()
    {
        // In the box: both axes move, tilt and roll follow the new place; the yaw is never touched.
        { new(0f, 1f, -3f), new(0.1f, 0.1f), new(0.5f, 1.5f, -3f), new(20f, 45f, -5f) },
        // A vertical step out of the box is refused but the tilt is recomputed from the kept height.
        { new(0f, 1.8f, -3f), new(0f, 0.1f), new(0f, 1.8f, -3f), new(26f, 45f, 7f) },
        // A step that lands exactly on an end is taken.
        { new(1.5f, 1f, -3f), new(0.1f, 0f), new(2f, 1f, -3f), new(7f, 45f, -20f) },
        // A sideways step out of the box does not slide to the edge.
        { new(1.8f, 1f, -3f), new(0.1f, 0f), new(1.8f, 1f, -3f), new(7f, 45f, -18f) },
        // No movement on an axis leaves its angle alone.
        { new(0f, 1f, -3f), Vector2.Zero, new(0f, 1f, -3f), new(7f, 45f, 7f) },
    };

    [Theory]
    [MemberData(nameof(DragSteps))]
    public void ADragStepMovesEachAxisOnlyInsideTheBoxAndAlwaysReTilts(Vector3 position, Vector2 delta, Vector3 expectedPosition, Vector3 expectedEuler)
    {
        var (newPosition, euler) = SprayCan.DragStep(position, new Vector3(7f, 45f, 7f), delta, 5f, Height, Side, TiltByHeight, RollBySide);

        Assert.Equal(expectedPosition, newPosition);
        Assert.Equal(expectedEuler.X, euler.X, 3);
        Assert.Equal(expectedEuler.Y, euler.Y, 3);
        Assert.Equal(expectedEuler.Z, euler.Z, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 1f)]
    [InlineData(1f, 0.2f, 1f)]
    [InlineData(2f, 0.5f, 2f)]
    [InlineData(3f, 0.8f, 3f)]
    [InlineData(9f, 0.8f, 3f)]
    public void TheSprayIsShapedByTheDistanceToTheHitWithinItsRanges(float distance, float lifeTime, float speed)
    {
        var shape = SprayCan.SprayShape(distance, new MinMaxValue(1f, 3f), new MinMaxValue(0.2f, 0.8f), new MinMaxValue(1f, 3f));

        Assert.Equal(lifeTime, shape.LifeTime, 4);
        Assert.Equal(speed, shape.Speed, 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(3f, 1f, 2f, 1f)]
    [InlineData(0f, 9f, 0f, 2f)]
    [InlineData(-5f, -1f, -2f, 0f)]
    public void AStartOutsideTheBoxTakesTheBoxsNearestPoint(float x, float y, float expectedX, float expectedY)
    {
        var start = SprayCan.StartInsideBox(new Vector3(x, y, -3f), Side, Height, "Tool");

        Assert.Equal(new Vector3(expectedX, expectedY, -3f), start);
    }
}
