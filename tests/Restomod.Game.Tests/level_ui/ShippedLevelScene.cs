using System.Numerics;
using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The shipped game booted from its splash to its first level and started through the menu and the customer's
/// request, as a player starts it, with the steps of the remote sequence given; it is touched only through the pointer.
/// </summary>
/// <remarks>
/// The steps that take a tap or a hold anywhere listen to the window manager's full-screen drag area, the first child
/// of its canvas and so behind every window: a press reaches it only where no element of a window takes touches, as
/// at <see cref="OpenPoint"/>, in the car's view. A queued press or release is dispatched at the input phase of the
/// next frame, so <see cref="Press"/> and <see cref="Lift"/> each run that frame.
/// </remarks>
internal sealed class ShippedLevelScene : IDisposable
{
    private readonly SplashHost splash;

    private ShippedLevelScene(SplashHost splash) => this.splash = splash;

    public GameHost Host => splash.Host;

    public static Level Level => (Level)LevelManager.Instance.CurrentLevel!;

    public static ChooseButtonUIController Bar => FlowScene.Window<GameWindow>().chooseButtonUiController!;

    /// <summary>Where the autoplayer presses for those steps: the middle of the car's view, clear of the interface.</summary>
    public Vector2 OpenPoint => new(Host.Screen.Width / 2f, Host.Screen.Height * 0.62f);

    /// <param name="sequence">The steps, as the remote value names them.</param>
    /// <param name="contentRoot">Another content pack; by default the shipped one.</param>
    /// <param name="levelCreated">Runs on the host as the first level has been created, with its car built and no step prepared.</param>
    /// <param name="screen">The screen's size; by default the host's.</param>
    /// <param name="remoteValues">More remote values, as JSON members to follow the sequence's.</param>
    public static ShippedLevelScene Start(string sequence, string? contentRoot = null, Action<Car>? levelCreated = null, ScreenSize? screen = null, string remoteValues = "")
    {
        var scene = new ShippedLevelScene(new SplashHost(contentRoot: contentRoot, screen: screen));
        void Created(List<BaseChunk> chunks)
        {
            LevelManager.OnLevelCreated -= Created;
            levelCreated?.Invoke(chunks.OfType<Chunk>().Select(c => c.CurrentCar).First(c => c is not null)!);
        }
        LevelManager.OnLevelCreated += Created;
        try
        {
            scene.StartLevel(sequence, remoteValues);
            return scene;
        }
        catch
        {
            scene.Dispose();
            throw;
        }
    }

    public void Press()
    {
        Host.Pointer.Down(OpenPoint);
        Host.Step();
    }

    public void Lift()
    {
        Host.Pointer.Up(OpenPoint);
        Host.Step();
    }

    public void Tap() => Host.Pointer.Tap(OpenPoint);

    public void Tap(Vector2 point) => Host.Pointer.Tap(point);

    /// <summary>Taps a control once it has come to rest on the screen, and lets the frames after the tap run.</summary>
    public void Tap(Component control)
    {
        Host.TapOnceStill(control.SceneObject);
        Host.Step(2);
    }

    /// <summary>
    /// The second level of two wheel steps (the first offers no item for an advertisement), whose choice bar offers a
    /// wheel for an advertisement in its second slot, once the bar has slid in.
    /// </summary>
    public static ShippedLevelScene StartOfferingAWheelForAnAdvertisement()
    {
        var scene = Start("3|3", levelCreated: _ => ProgressManager.LastCompletedLevel = 1,
            remoteValues: """, "ads_choose_item_button_index": 1, "ads_choose_item_type": 0""");
        try
        {
            scene.WaitForBar();
            return scene;
        }
        catch
        {
            scene.Dispose();
            throw;
        }
    }

    public void WaitForBar() => Host.RunUntilOrFail("the choice bar to slide in and stop",
        () => Bar.IsShow && Bar.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown) && !TouchManager.IsInputLocked, 5);

    /// <summary>Runs until a live panel of the kind has shown, and returns it.</summary>
    public T Shown<T>(string what, Func<T, BaseAnimation?> animation) where T : Component
    {
        T? found = null;
        Host.RunUntilOrFail($"{what} to show", () => (found = SceneObject.FindObjectsOfType<T>().Find(p => p.IsAlive && animation(p) is { IsShow: true })) is not null, 5);
        return found!;
    }

    public void Dispose() => splash.Dispose();

    private void StartLevel(string sequence, string remoteValues)
    {
        Host.Kit.DeliverRemoteConfig($$"""{ "mechanic_sequence": "{{sequence}}"{{remoteValues}} }""");
        splash.RunToGame();
        Host.RunUntilOrFail("the car to arrive and the menu to offer play", () => !TouchManager.IsInputLocked
            && WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().FirstOrDefault(w => w.IsAlive) is { IsStartEnabled: true }, 30);
        var menu = FlowScene.Window<MenuWindow>();
        Host.TapOnceStill(menu.startButtonLocalTouchController!.SceneObject);
        RequestPanel.Accept(Host, menu);
        Host.RunUntilOrFail("the in-level screen to take input", () => !TouchManager.IsInputLocked
            && WindowManager.Instance.ActiveWindows.Any(w => w.IsAlive && w.WindowType == WindowType.GameScreen), 10);
    }
}
