using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class GameWindowTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    [Fact]
    public void AWheelChosenInTheBarIsMountedAndNextGradesTheStepAndMovesOnToTheNeon()
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7");
        Assert.Equal([UpgradeMechanic.WheelsChoose, UpgradeMechanic.Neon], GameWindowScene.Level.UpgradeMechanicsList);
        Assert.Equal(UpgradeMechanic.WheelsChoose, GameWindowScene.Window.CurrentUpgradeMechanic);
        scene.WaitForBar();
        var car = GameWindowScene.Level.CurrentCar!;
        var offered = GameWindowScene.Bar.ShownItems.ToList();
        Assert.Equal(car.WheelItems, offered);
        scene.Tap(GameWindowScene.Bar.chooseButtons[1].button!);
        Assert.Same(offered[1], car.ChosenWheel);
        Assert.True(GameWindowScene.Bar.IsNextShow);

        scene.TapNext();
        Assert.Equal(MarkType.Great, GameWindowScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.WheelsChoose));
        Assert.Equal(UpgradeMechanic.Neon, GameWindowScene.Level.CurrentUpgradeMechanic);
        Assert.Equal("+40", GameWindowScene.Window.announcerUiController!.Earning);

        scene.WaitForBar();
        scene.Tap(GameWindowScene.Bar.chooseButtons[0].button!);
        Assert.NotNull(car.NeonEffect);
        scene.TapNext();
        Assert.Equal(MarkType.Great, GameWindowScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Neon));
    }
}
