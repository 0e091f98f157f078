using System.Numerics;

namespace Restomod;

[Collection("Game")]
public sealed class ColorPickerTests
{
    [Theory]
    [InlineData(0f, 128, 0)]
    [InlineData(0.5f, 128, 64)]
    [InlineData(0.999f, 128, 127)]
    [InlineData(1f, 128, 127)]
    public void AFactorPicksTheNearestTexelAndTheFarEdgeTheLastOne(float factor, int size, int index) =>
        Assert.Equal(index, ColorPickerUIController.PixelIndex(factor, size));

    [Theory]
    [InlineData(1080, 1080f, 540f, 1080f)]
    [InlineData(540, 1080f, 270f, 540f)]
    [InlineData(1080, 1620f, 540f, 720f)]
    public void ThePaletteIsCentredAcrossTheScreenAtTheReferenceOrTabletWidth(int screenWidth, float reference, float centre, float width)
    {
        var (x, y) = ColorPickerUIController.Extents(screenWidth, reference, new Vector2(1080f, 200f), 50f, 100f, 300f);

        Assert.Equal(centre, (x.minValue + x.maxValue) / 2f, 2);
        Assert.Equal(width, x.Delta(), 2);
        // The palette's centre stands 300 units up: the background's middle (100 + 150) plus its own offset of 50.
        Assert.Equal(300f * screenWidth / reference, (y.minValue + y.maxValue) / 2f, 2);
    }
}
