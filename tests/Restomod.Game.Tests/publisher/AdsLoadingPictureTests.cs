using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The "not ready" look of every rewarded-advertisement button of the shipped windows: a loading picture whose middle
/// leaves the count-down's figures standing clear, not a disc of the figures' own colour under them.
/// </summary>
[Collection("Game")]
public sealed class AdsLoadingPictureTests
{
    public static TheoryData<string> Windows => ["WinScreen", "BonusScreen", "ShopScreen", "TipsScreen", "PrizeDeliveryPopup", "CreativePrizeDeliveryPopup", "NewMechanicScreen"];

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCountDownStandsClearOfItsLoadingPicture(string window)
    {
        using var host = MetaHost.Create();
        var buttons = Content.LoadOrThrow<Template>("Windows/" + window).Prototype.GetComponentsInChildren<AdsImage>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var loading = button.loadImageRectTransform!.SceneObject.GetComponent<Image>()!;
            Assert.NotNull(loading.Sprite);
            var picture = PicturePixels.Of(loading.Sprite!, loading.Color);
            var figures = button.timerText!.Color;
            var (under, alike) = (0, 0);
            // The figures stand in the middle third of the picture.
            for (var y = picture.Height / 3; y < picture.Height * 2 / 3; y++)
            {
                for (var x = picture.Width / 3; x < picture.Width * 2 / 3; x++)
                {
                    under++;
                    var p = picture[x, y];
                    if (p.A >= 128 && Math.Abs(p.R - figures.R * 255) < 60 && Math.Abs(p.G - figures.G * 255) < 60 && Math.Abs(p.B - figures.B * 255) < 60)
                        alike++;
                }
            }
            Assert.True(alike < under / 10, $"{button.SceneObject.Name}: {alike} of the {under} pixels under the count-down are of its figures' colour");
        }
    }
}
