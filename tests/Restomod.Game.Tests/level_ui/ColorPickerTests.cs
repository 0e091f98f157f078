/*
 * Checks the colour picker's arithmetic and its response to a finger. Two tests call the static
 * PixelIndex and Extents with plain numbers. The third wires a picker by hand to a palette of four
 * texels, holds a finger on it and then places the pin by colour.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class ColorPickerTests
{
    /// <summary>
    /// 0.999 of 128 is 127.87 and gives 127, so the fraction is dropped. A factor of 1 would give
    /// 128, one past the last texel, and is held at 127.
    /// </summary>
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
        // The size is in interface units, scaled by screen width over reference: 1080 units at
        // 1080 / 1620 become 720 pixels. The vertical centre scales alike, so its 300 units become
        // 200 there and 150 on the 540 screen.
        var (x, y) = ColorPickerUIController.Extents(screenWidth, reference, new Vector2(1080f, 200f), 50f, 100f, 300f);

        Assert.Equal(centre, (x.minValue + x.maxValue) / 2f, 2);
        Assert.Equal(width, x.Delta(), 2);
        // The palette's centre stands 300 units up: the background's middle (100 + 150) plus its own offset of 50.
        Assert.Equal(300f * screenWidth / reference, (y.minValue + y.maxValue) / 2f, 2);
    }

    [Fact]
    public void AHeldFingerRaisesOnceAndShowsNextAndThePinFindsAColoursFirstTexel()
    {
        using var host = Restomod.Tests.MetaHost.Create();
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var texture = new Texture2D(4, 1);
        // Red stands at texels 0 and 2, so that a search by colour has two matches to choose
        // between.
        texture.SetPixels([red, new Color(0f, 1f, 0f, 1f), red, blue]);
        var canvas = GameUi.Canvas();
        var palette = GameUi.Element<LocalTouchController>("Palette", canvas.Transform, 100, 100, 400, 100);
        palette.GetComponent<Image>()!.Sprite = new Sprite(texture, new Engine.Rect(0, 0, 4, 1), Vector2.Zero);
        var pin = GameUi.Element<Image>("Pin", palette.Transform, 0, 0, 20, 20);
        var picker = new SceneObject("Picker").AddComponent<ColorPickerUIController>();
        picker.colorPickerImage = palette.GetComponent<Image>();
        picker.colorPickerImageRectTransform = (RectTransform)palette.Transform;
        picker.colorImage = pin;
        picker.colorImageRectTransform = (RectTransform)pin.Transform;
        picker.localTouchController = palette;
        var chosen = new List<Color>();
        void Choose(Color c, UpgradeMechanic m) => chosen.Add(c);
        // The event is static and would keep this handler beyond the picker's life, so it is taken
        // off again at the end.
        ColorPickerUIController.OnColorChoose += Choose;
        host.Step();
        picker.Show();

        // The palette starts at 100 and is 400 wide, so x = 150 is 50 units in, over the first
        // texel.
        host.Pointer.Down(new Vector2(150, 150));
        host.Step(5);
        host.Pointer.Up(new Vector2(150, 150));
        host.Step();
        // The finger stayed still for five steps, yet the colour was raised once.
        Assert.Single(chosen);
        Assert.True(picker.IsNextShow);
        picker.SetPinOnColor(blue);
        // Each of the four texels spans 100 units of the palette, so blue at index 3 puts the pin
        // at 300. Red gives 0 rather than 200, as its first texel wins.
        Assert.Equal(300f, picker.colorImageRectTransform.AnchoredPosition.X, 3);
        picker.SetPinOnColor(red);
        Assert.Equal(0f, picker.colorImageRectTransform.AnchoredPosition.X, 3);
        ColorPickerUIController.OnColorChoose -= Choose;
    }
}
