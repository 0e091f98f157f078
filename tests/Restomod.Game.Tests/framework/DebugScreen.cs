using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>The real game booted past its splash, with the debug screen opened the one way the game allows.</summary>
internal sealed class DebugScreen : IDisposable
{
    private readonly SplashHost splash;

    public DebugScreen(KitOptions? kit = null)
    {
        splash = new SplashHost(kit);
        splash.RunToGame();
        Host.RunUntilOrFail("the menu of the first level", () => !TouchManager.IsInputLocked, maxSeconds: 5);
        GameScene = Scenes.GetByName(BaseDebugWindow.SAMPLE_SCENE_NAME)!;
    }

    public GameHost Host => splash.Host;

    /// <summary>The game scene as it was when the screen was last opened.</summary>
    public Scene GameScene { get; private set; }

    public static DebugWindow? Window => WindowManager.Instance.ActiveWindows.OfType<DebugWindow>().SingleOrDefault(w => w.IsAlive);

    public DebugWindow Open()
    {
        GameScene = Scenes.GetByName(BaseDebugWindow.SAMPLE_SCENE_NAME)!;
        TouchManager.RequestDebug();
        Host.RunUntilOrFail("the debug screen shown", () => Window is not null && !TouchManager.IsInputLocked, maxSeconds: 2);
        return Window!;
    }

    public void Enter(InputField? field, string text)
    {
        Host.Pointer.TapOn(field!);
        Host.Keyboard.Type(text);
        Assert.Equal(text, field!.Text);
    }

    public void Tap(Component? control) => Host.Pointer.TapOn(control!);

    /// <summary>Waits until a new game scene stands with its first level built and its menu open.</summary>
    public void WaitForReload()
    {
        var old = GameScene;
        Host.RunUntilOrFail("the game scene loaded again with its first level", () =>
            Scenes.GetByName(BaseDebugWindow.SAMPLE_SCENE_NAME) is { } scene && !ReferenceEquals(scene, old)
            && LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is not null && !TouchManager.IsInputLocked);
        Assert.False(old.IsLoaded);
    }

    public void Dispose() => splash.Dispose();
}
