using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

/// <summary>The new-unlock window of the shipped game, offering the schedule's first skin row, on an ordinary and a narrow screen.</summary>
public sealed class NewUnlockScreenFitTests
{
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    public void OnANarrowScreenThePictureAndItsEffectShrinkByTheAuthoredScale(int width, int height, bool isNarrow)
    {
        using var game = new ShippedMenu(2, screen: new ScreenSize(width, height));
        Assert.Equal(isNarrow, CameraScaler2.IsNarrowFieldOfView);
        var row = FillingMechanicSettings.Instance!.GetAllSkinsFillingInfos()[0];
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.NewMechanicScreen, new CompleteFillWindowInfo { currentFillingInfo = row }));
        game.Host.RunFor(1);
        var window = ShippedMenu.Open<CompleteFillWindow>()!;
        var scale = isNarrow ? window.scaleForWidthScreen : 1f;
        Assert.True(window.scaleForWidthScreen is > 0f and < 1f);
        Assert.Equal(500f * scale, window.renderImage!.SizeDelta.X, 3);
        Assert.Equal(640f * scale, window.effectImage!.SizeDelta.X, 3);
        // The skin row offers its skin: the take and give-up buttons, the skin's name and its model on the window's stage.
        Assert.True(window.getSkinButton!.SceneObject.ActiveSelf && window.loseSkinButton!.SceneObject.ActiveSelf);
        Assert.False(window.getButton!.SceneObject.ActiveSelf);
        Assert.Equal(DorvKitController.GetLocalizedString(row.nameKey), window.newMechanicName!.Value);
        Assert.NotNull(window.PreviewElement!.PreviewObject!.GetComponent<Skin>());
        Assert.Same(window.PreviewElement.PreviewRenderTexture, window.newObjectImage!.Texture);
    }
}
