/*
 * Starts a level the way a player does, through the menu and its request, and gives tests short
 * ways to reach the level, its window and the choice bar. Start must come first, since the static
 * accessors look up the running level and window. Waiting and tapping go through the host of the
 * menu scene, which this scene owns and disposes.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>The real level, menu and in-level screen: the level is started through the menu and its request.</summary>
internal sealed class GameWindowScene : IDisposable
{
    private GameWindowScene(MenuScene menu) => Menu = menu;

    public MenuScene Menu { get; }

    public GameHost Host => Menu.Host;

    public static Level Level => (Level)LevelManager.Instance.CurrentLevel!;

    public static GameWindow Window => FlowScene.Window<GameWindow>();

    public static ChooseButtonUIController Bar => Window.chooseButtonUiController!;

    public static GameWindowScene Start(string contentRoot, string sequence, string remote = "", Action? prepare = null)
    {
        // The remote text is pasted right after the sequence inside the JSON object, so it has to
        // begin with a comma, as in , "key": 1.
        var menu = MenuScene.Create(contentRoot, $$"""{ "mechanic_sequence": "{{sequence}}"{{remote}} }""", prepare);
        var scene = new GameWindowScene(menu);
        menu.WaitForStart();
        menu.TapStart(MenuScene.Menu);
        menu.AcceptRequest(MenuScene.Menu);
        menu.Flow.RunUntilShown(WindowType.GameScreen);
        // The window routes the mechanic in progress on its first frame.
        scene.Host.Step();
        return scene;
    }

    /// <summary>
    /// IsShow alone turns true before the slide has ended, so the wait also asks for a finished
    /// tween and unlocked input.
    /// </summary>
    public void WaitForBar() =>
        Host.RunUntilOrFail("the choice bar to slide in and stop", () => Bar.IsShow && Bar.showHideAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown) && !TouchManager.IsInputLocked, 5);

    public void Tap(Button button)
    {
        Host.TapOnceStill(button.SceneObject);
        Host.Step(2);
    }

    public void TapNext()
    {
        Host.RunUntilOrFail("Next to grow in", () => Bar.nextButton!.Transform.LocalScale.X > 0.99f, 3);
        Tap(Bar.nextButton!);
    }

    public void Dispose() => Menu.Dispose();
}
