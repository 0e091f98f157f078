namespace Restomod;

[Collection("Game")]
public sealed class MechanicPanelTests
{
    [Theory]
    [InlineData(0, new float[0])]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -300f, 300f })]
    [InlineData(4, new[] { -300f, -100f, 100f, 300f })]
    public void TheDentRowSpreadsItsCirclesOverTheWidthAndCentresASingleOne(int dents, float[] xs)
    {
        var positions = CarAligningUiController.CirclePositions(dents, 600f);

        Assert.Equal(xs.Length, positions.Length);
        for (var i = 0; i < xs.Length; i++)
            Assert.Equal(xs[i], positions[i], 3);
    }
}
