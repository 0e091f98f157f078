/*
 * Checks that a swipe turns the car only between the level's win and the claim of its reward. Each
 * test starts a level scene and adds the controller, and those that swipe also put up a drag
 * catcher. Win brings the level to its won state, Spin feeds one swipe through the host's pointer,
 * and Claim presses the button of an end window without being handed the controller. The tests
 * then read the car's angle, its CanRotateByAnimation and the controller's IsRotationAvailable.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class RotateCarControllerTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private const string OneMechanic = """{ "mechanic_sequence": "7" }""";

    /// <summary>
    /// The holder stays inactive until the four settings are written, so the controller is first
    /// active with them in place.
    /// </summary>
    private static RotateCarController Controller()
    {
        var holder = new SceneObject("RotateCar");
        holder.SetActive(false);
        var controller = holder.AddComponent<RotateCarController>();
        controller.rotateSpeed = 100f;
        controller.delayForRotate = 0.5f;
        controller.inertialAttenuationSpeed = 20f;
        controller.maxInertialSpeed = 10f;
        holder.SetActive(true);
        return controller;
    }

    /// <summary>
    /// A swipe needs an event dispatcher and an element to land on, so each test that calls Spin
    /// calls this first.
    /// </summary>
    private static void DragCatcher()
    {
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        GameUi.Element<DragController>("Drag", canvas.Transform, 0, 0, 1080, 1920).defaultZOffset = 0.1f;
    }

    /// <summary>The first mechanic completes; 0.1 s later the level wins and its car turns endlessly.</summary>
    private static Car Win(LevelScene scene)
    {
        var level = scene.Level();
        var car = level.CurrentCar!;
        level.StartPlay();
        level.CompleteMechanic();
        // The 0.2 s outlasts the 0.1 s before the win, and the assert stops a test whose level was
        // not won.
        scene.Host.RunFor(0.2);
        Assert.Equal(LevelState.Win, level.CurrentLevelState);
        car.LoopRotate();
        return car;
    }

    /// <summary>
    /// One swipe of 300 to the right, with a step after each pointer event so that press, move and
    /// release fall in separate frames.
    /// </summary>
    private static void Spin(GameHost host)
    {
        host.Pointer.Down(new Vector2(200, 900));
        host.Step();
        host.Pointer.Move(new Vector2(500, 900));
        host.Step();
        host.Pointer.Up(new Vector2(500, 900));
        host.Step();
    }

    private static void Claim()
    {
        var button = UiElements.Add<Button>("Claim");
        var claim = UiElements.Add<ClaimButton>("ClaimButton", c => c.button = button);
        var window = UiElements.Add<BaseEndLevelWindow>("Win", w =>
        {
            w.windowType = WindowType.WinScreen;
            w.claimButton = claim;
        });
        window.Show(new EndLevelInfo { coinsCount = 10 });
        button.Clicked.Invoke();
    }

    [Fact]
    public void AfterAWinASpinStopsTheEndlessTurnWhichResumesOnlyAfterTheInertiaAndTheDelay()
    {
        using var scene = LevelTestScene.Start(content.Root, OneMechanic);
        DragCatcher();
        var controller = Controller();
        var car = Win(scene);
        Assert.True(controller.IsRotationAvailable);
        var before = car.Angle;

        Spin(scene.Host);
        Assert.False(car.CanRotateByAnimation);
        Assert.NotEqual(before, car.Angle, 1);
        // The first step of a drag is 0.1 long: 10 degrees, whose inertia lasts 10 / 20 s; then the delay of 0.5 s.
        scene.Host.RunFor(0.9);
        // Inertia and delay make 1.0 s: 0.9 s falls short of it, and 0.2 s more passes it.
        Assert.False(car.CanRotateByAnimation);
        scene.Host.RunFor(0.2);
        Assert.True(car.CanRotateByAnimation);
    }

    [Fact]
    public void ClaimingTheRewardEndsTheSpinAndCancelsThePendingRestart()
    {
        using var scene = LevelTestScene.Start(content.Root, OneMechanic);
        DragCatcher();
        var controller = Controller();
        var car = Win(scene);
        Spin(scene.Host);

        Claim();
        Assert.False(controller.IsRotationAvailable);
        // Two seconds is twice the wait after which the turn would resume, so a restart still
        // pending would show here.
        scene.Host.RunFor(2);
        Assert.False(car.CanRotateByAnimation);

        var angle = car.Angle;
        Spin(scene.Host);
        Assert.Equal(angle, car.Angle, 3);
    }

    [Fact]
    public void AfterTheClaimTheControllerLetsTheReplacedLevelsCarGo()
    {
        using var scene = LevelTestScene.Start(content.Root, OneMechanic);
        var controller = Controller();
        var car = WinClaimAndReplaceTheLevel(scene);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(car.IsAlive, "the won car is collected once its level is replaced");
        // The controller has to outlive the collections, or a reference to the car held by it
        // could not fail the assert.
        GC.KeepAlive(controller);
    }

    /// <summary>
    /// Kept out of line so that the local holding the car is gone with this frame before the caller
    /// collects; inlined, it could keep the car alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WinClaimAndReplaceTheLevel(LevelScene scene)
    {
        var car = Win(scene);
        Claim();
        scene.Manager.DestroyAndCreateLevel(true);
        // The old level's tweens leave the runner on the step after the one that destroys it.
        scene.Host.Step(2);
        // The list is emptied because a level still held by it would keep the car reachable.
        scene.Created.Clear();
        return new WeakReference(car);
    }

    [Fact]
    public void BeforeAWinTheControllerLeavesTheCarAlone()
    {
        using var scene = LevelTestScene.Start(content.Root, OneMechanic);
        DragCatcher();
        var controller = Controller();
        var car = scene.Level().CurrentCar!;
        var angle = car.Angle;
        Spin(scene.Host);
        Assert.False(controller.IsRotationAvailable);
        Assert.Equal(angle, car.Angle, 3);
    }
}
