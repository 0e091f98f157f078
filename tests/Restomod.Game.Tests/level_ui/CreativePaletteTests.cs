using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class CreativePaletteTests
{
    // The shipped creative screen on the real pointer: the palette must lie on the screen, and a finger on it must
    // pick the texel under it and have the pin drawn there, not a quarter of the palette lower, on a phone, a taller
    // phone and a tablet, where the interface is scaled otherwise. On the taller phone the row of bodies also once ran
    // past the screen's edges, the first body's centre beyond the left one.
    // With the banner on, the windows stand above its strip, the palette with them.
    [Theory]
    [InlineData(UpgradeMechanic.Paint, 0.75f, 0.25f, 1080, 1920, false)]
    [InlineData(UpgradeMechanic.Glass, 0.3f, 0.8f, 1080, 1920, false)]
    [InlineData(UpgradeMechanic.Paint, 0.9f, 0.1f, 1080, 2340, false)]
    [InlineData(UpgradeMechanic.Glass, 0.1f, 0.9f, 1536, 2048, false)]
    [InlineData(UpgradeMechanic.Paint, 0.6f, 0.7f, 540, 960, true)]
    [InlineData(UpgradeMechanic.Glass, 0.2f, 0.3f, 1080, 2400, true)]
    public void ThePaletteLiesOnTheScreenAndAFingerPicksTheTexelUnderItWithThePinThere(UpgradeMechanic mechanic, float across, float up, int width, int height, bool isBannerOn)
    {
        using var scene = new CreativeScene(screen: new ScreenSize(width, height), isBannerOn: isBannerOn);
        scene.OpenCreative();
        scene.BuildFirstBody();
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        if (level.CurrentUpgradeMechanic != mechanic)
        {
            var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
            scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == mechanic).SceneObject, $"the {mechanic} tab");
        }
        var bar = CreativeScene.InLevel!.chooseButtonUiController!;
        var picker = bar.colorPickerUiController!;
        scene.Host.RunUntilOrFail("the palette to grow in", () => picker.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown), 5);
        scene.Settle();

        Assert.Equal(isBannerOn, scene.Host.Kit.BannerStrip is not null);
        var palette = picker.colorPickerImageRectTransform!.WorldRect;
        var screen = scene.Host.Screen;
        Assert.True(palette.X >= 0 && palette.Y >= 0 && palette.X + palette.Width <= screen.Width && palette.Y + palette.Height <= screen.Height,
            $"the palette spans {palette.X}..{palette.X + palette.Width} x {palette.Y}..{palette.Y + palette.Height} on a {screen.Width}x{screen.Height} screen");
        Assert.False(bar.IsShow);
        var chosen = new List<Color>();
        void Choose(Color c, UpgradeMechanic m) => chosen.Add(c);
        ColorPickerUIController.OnColorChoose += Choose;
        try
        {
            var finger = new Vector2(palette.X + palette.Width * across, palette.Y + palette.Height * up);
            scene.Host.Pointer.Down(finger);
            scene.Host.Step(3);
            var pin = picker.colorImageRectTransform!.WorldRect.Center;
            // Next slides in at the first colour only: a later colour leaves it standing.
            scene.Host.RunFor(0.5);
            var next = picker.nextButtonAnimation!;
            Assert.True(next.IsShow && !Tweens.IsTweening(next), "Next to have come in after the first colour");
            scene.Host.Pointer.Move(new Vector2(palette.X + palette.Width * (1f - across), palette.Y + palette.Height * (1f - up)));
            scene.Host.Step(2);
            Assert.Equal(2, chosen.Count);
            Assert.False(Tweens.IsTweening(next), "Next replayed its slide at a later colour");
            scene.Host.Pointer.Up(finger);
            scene.Host.Step(2);

            Assert.True(Vector2.Distance(finger, pin) < 2f, $"the pin is drawn at {pin}, the finger at {finger}");
            var texture = picker.colorPickerImage!.Sprite!.Texture!;
            var expected = texture.GetPixel(ColorPickerUIController.PixelIndex(across, texture.Width), ColorPickerUIController.PixelIndex(up, texture.Height));
            Assert.Equal(expected, chosen[0]);
            if (mechanic == UpgradeMechanic.Glass)
                Assert.Equal(chosen[^1], level.CurrentCar!.CarGlassSettings!.GlassColor);
        }
        finally
        {
            ColorPickerUIController.OnColorChoose -= Choose;
        }
    }
}
