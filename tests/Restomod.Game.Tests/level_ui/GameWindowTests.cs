/*
 * Walks the in-level window through whole steps: choosing in the bar, pressing Next, the grade and
 * the move to the next mechanic. Most of the tests start a level with GameWindowScene and wait for
 * the bar before they tap, because the bar slides in with input locked. The restart button test
 * builds a bare window in a headless host instead, since it needs to set the graphics device
 * before the window wakes.
 */
using Restomod.PublisherKit;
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
        // The bar offers the car's wheels in the car's own order, so button 1 stands for
        // offered[1].
        Assert.Equal(car.WheelItems, offered);
        scene.Tap(GameWindowScene.Bar.chooseButtons[1].button!);
        Assert.Same(offered[1], car.ChosenWheel);
        Assert.True(GameWindowScene.Bar.IsNextShow);

        scene.TapNext();
        // The grade is read after Next has completed the step, and the level has by then moved on
        // to the neon.
        Assert.Equal(MarkType.Great, GameWindowScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.WheelsChoose));
        Assert.Equal(UpgradeMechanic.Neon, GameWindowScene.Level.CurrentUpgradeMechanic);
        Assert.Equal("+40", GameWindowScene.Window.announcerUiController!.Earning);

        scene.WaitForBar();
        scene.Tap(GameWindowScene.Bar.chooseButtons[0].button!);
        Assert.NotNull(car.NeonEffect);
        scene.TapNext();
        Assert.Equal(MarkType.Great, GameWindowScene.Level.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Neon));
    }

    /// <summary>
    /// A slot number outside the shown buttons, such as 7 or -3, becomes -1, which means that no
    /// item is offered for an advertisement.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, -1)]
    [InlineData(-3, -1)]
    public void TheRemoteAdvertisementSlotCountsOnlyWhenItNamesAShownSlot(int remote, int expected)
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7|3;7", $$""", "ads_choose_item_button_index": {{remote}}""", () => ProgressManager.LastCompletedLevel = 1);
        scene.WaitForBar();
        Assert.Equal(expected, GameWindowScene.Bar.AdsButtonIndex);
        Assert.Equal(expected != -1, GameWindowScene.Bar.IsItemOnAdsAvailable);
        if (expected == -1)
            return;
        var car = GameWindowScene.Level.CurrentCar!;
        Assert.False(GameWindowScene.Bar.ShownItems[expected].IsItemAvailable);
        // With no outcome from the advertisement, the tap must change nothing: the same wheel
        // stays mounted, the slot stays on offer and no button counts as selected.
        scene.Host.Kit.Ads.Default = AdOutcome.None;
        var before = car.ChosenWheel;
        scene.Tap(GameWindowScene.Bar.chooseButtons[expected].button!);
        scene.Host.RunFor(0.5);
        Assert.Same(before, car.ChosenWheel);
        Assert.True(GameWindowScene.Bar.IsItemOnAdsAvailable);
        Assert.Equal(-1, GameWindowScene.Bar.SelectedButtonIndex);
    }

    [Fact]
    public void ASecondNextWhileTheBarSlidesOutCompletesNothingMore()
    {
        // A third mechanic follows the neon so that a step completed twice would show: the level
        // would then be past Neon.
        using var scene = GameWindowScene.Start(content.Root, "3;7;1");
        scene.WaitForBar();
        scene.Tap(GameWindowScene.Bar.chooseButtons[0].button!);
        scene.Host.RunUntilOrFail("Next to grow in", () => GameWindowScene.Bar.nextButton!.Transform.LocalScale.X > 0.99f, 3);
        // Both clicks are raised directly with no frame between them, so the second arrives while
        // the bar has only begun to slide out.
        GameWindowScene.Bar.nextButton!.Clicked.Invoke();
        GameWindowScene.Bar.nextButton.Clicked.Invoke();
        Assert.Equal(UpgradeMechanic.Neon, GameWindowScene.Level.CurrentUpgradeMechanic);
    }

    [Fact]
    public void HidingTheBarCancelsAPendingFill()
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7");
        scene.WaitForBar();
        GameWindowScene.Bar.Hide();
        GameWindowScene.Bar.TryShow(UpgradeMechanic.Neon, null, false, null, true);
        GameWindowScene.Bar.Hide();
        // The second Hide comes before any frame has run, while the fill asked for by TryShow is
        // still pending. One second gives a fill that was not cancelled time to bring the bar
        // back.
        scene.Host.RunFor(1.0);
        Assert.False(GameWindowScene.Bar.IsShow);
    }

    [Theory]
    [InlineData(GraphicsDeviceType.OpenGLES2, false)]
    [InlineData(GraphicsDeviceType.OpenGLES3, true)]
    [InlineData(GraphicsDeviceType.Headless, true)]
    public void TheRestartButtonIsLeftOutOnlyOnOpenGles2Devices(GraphicsDeviceType device, bool isRestartShown)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        Assert.Equal(GraphicsDeviceType.Headless, host.Device.GraphicsDeviceType);
        host.Device.GraphicsDeviceType = device;
        var screen = new SceneObject("GameScreen");
        // The screen stays inactive while the device and the button are set, and the window
        // decides about the button when the screen is activated. Activating it earlier would let
        // that happen with restartButton still null.
        screen.SetActive(false);
        var window = screen.AddComponent<GameWindow>();
        var restart = new SceneObject("Restart");
        restart.Transform.Parent = screen.Transform;
        window.restartButton = restart.AddComponent<Engine.Ui.Button>();

        screen.SetActive(true);

        Assert.Equal(isRestartShown, restart.ActiveSelf);
    }
}
