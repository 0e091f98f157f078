using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>Shipped buttons that were blank: each says what it does, by a caption or by a picture on it.</summary>
[Collection("Game")]
public sealed class ControlLabelTests
{
    [Theory]
    [InlineData("Ui/Panels/PaintingPanel", "ChooseColor")]
    [InlineData("Windows/GameScreen", "ColorPicker/Next")]
    public void TheButtonCarriesACaptionOrAPicture(string template, string path)
    {
        using var host = MetaHost.Create();
        var button = Content.LoadOrThrow<Template>(template).Prototype.Transform.Find(path)!.SceneObject;
        Assert.NotNull(button.GetComponent<Button>());
        var captions = button.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Value.Trim().Length > 0);
        var pictures = button.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.SceneObject != button && i.Sprite is not null)
            .Where(i => !PicturePixels.Of(i.Sprite!, i.Color).IsFlat);
        Assert.True(captions.Any() || pictures.Any(), $"{template} {path} shows neither a caption nor a picture");
    }

    // The banner's earning is yellow and fades out over the car and the workshop: over a light ground, unrimmed, it vanished.
    [Fact]
    public void TheBannersEarningIsRimmedInADarkOutline()
    {
        using var host = MetaHost.Create();
        var banner = Content.LoadOrThrow<Template>("Windows/GameScreen").Prototype.GetComponentInChildren<AnnouncerUiController>(includeInactive: true)!;
        var earning = banner.earningText!;
        var outline = earning.SceneObject.GetComponent<Outline>();
        Assert.NotNull(outline);
        Assert.True(Luminance(earning.Color) - Luminance(outline.EffectColor) > 0.5f && outline.EffectColor.A > 0.9f,
            $"the earning {earning.Color} is rimmed in {outline.EffectColor}");
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
