/*
 * Refills a running level's choice bar for one mechanic per case and checks what that fill shows.
 * Each case waits for the level's own bar, notes its resting position, hides it, calls TryShow and
 * taps a slot to see whether Next follows. The content comes from the fixture shared by the
 * class's cases.
 */
using Restomod.Tests;

namespace Restomod;

public sealed class ChoiceBarFillTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private static ChooseButtonUIController Bar => GameWindowScene.Bar;

    // The third argument of the fill: Next after a choice for Paint, close as Done for the item steps, the normal
    // position for Glass and Neon.
    [Theory]
    [InlineData(UpgradeMechanic.Paint, false, false, false, true, false, "Choose a colour")]
    [InlineData(UpgradeMechanic.Paint, true, true, false, true, false, "Choose a colour")]
    [InlineData(UpgradeMechanic.WheelsChoose, true, true, true, true, true, "Choose a wheel")]
    [InlineData(UpgradeMechanic.Glass, true, true, true, false, false, "Choose a glass")]
    [InlineData(UpgradeMechanic.Neon, false, true, false, false, false, "Choose a neon")]
    [InlineData(UpgradeMechanic.Neon, true, true, true, false, false, "Choose a neon")]
    public void EachMechanicFillsTheBarWithItsOwnNextPositionWaveAndHeader(UpgradeMechanic mechanic, bool flag, bool isNext, bool isNormal,
        bool isWave, bool isCloseAsDone, string header)
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7");
        scene.WaitForBar();
        // Read before the refill, because the new fill can change EndPosition and this value is
        // what it is measured against.
        var normal = Bar.showHideAnimation!.EndPosition;
        Bar.Hide();

        Bar.TryShow(mechanic, null, flag, null, true);
        scene.WaitForBar();

        Assert.Equal(header, Bar.headerText!.Value);
        Assert.Equal(isNormal ? normal.Y : normal.Y - Bar.buttonBackGroundYOffset, Bar.showHideAnimation.EndPosition.Y, 3);
        Assert.Equal(isWave, Bar.IsWaveRunning);
        Assert.Equal(isCloseAsDone ? "Done" : "Close", Bar.closeAllItemsText!.Value);
        // The flag alone does not settle Next: with false, Paint keeps it away after the tap while
        // Neon still brings it.
        scene.Tap(Bar.chooseButtons[0].button!);
        Assert.Equal(isNext, Bar.IsNextShow);
    }
}
