/*
 * Shows the new-unlock window with a mechanic's row or a skin's row, renders the whole screen and
 * examines only the pixels under the window's picture. It then lets one second pass and compares
 * the model mount's rotation with the window's rotationSpeed.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

/// <summary>The new-unlock window of the shipped game as the screen shows it, for a mechanic's row and a skin's.</summary>
public sealed class NewUnlockPictureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePicturesSquareHoldsTheRowsModelAndTurnsIt(bool isSkin)
    {
        using var game = new ShippedMenu(2);
        var settings = FillingMechanicSettings.Instance!;
        var row = isSkin ? settings.GetAllSkinsFillingInfos()[0] : settings.GetMechanicFillingInfoByUpgradeMechanic(UpgradeMechanic.WheelsPump)!;
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.NewMechanicScreen, new CompleteFillWindowInfo { currentFillingInfo = row }));
        game.Host.RunFor(1);
        var window = ShippedMenu.Open<CompleteFillWindow>()!;

        var square = Square(game, window);
        var mount = window.PreviewElement!.parentTransform!;
        var angle = mount.EulerAngles.Y;
        game.Host.RunFor(1);

        Assert.True(square.ShareOffGround > 0.1f, $"the square stands apart from its ground at {square.ShareOffGround:P1} of its pixels");
        // Adding 360 before the remainder handles a turn past zero: from 350 to 20 degrees gives
        // 30. The comparison works for speeds from 0 to below 360 and rounds to whole degrees.
        Assert.Equal(window.rotationSpeed, (mount.EulerAngles.Y - angle + 360f) % 360f, 0);
    }

    private static PicturePixels Square(ShippedMenu game, CompleteFillWindow window)
    {
        using var picture = game.Host.Rendering.RenderScreen();
        return PicturePixels.Of(picture, window.renderImage!.WorldRect);
    }
}
