using Restomod.Engine;
using Restomod.Tests;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>The game's flow with the real level and menu templates: a level is created and its menu shown.</summary>
internal sealed class MenuScene : IDisposable
{
    private MenuScene(FlowScene flow) => Flow = flow;

    public FlowScene Flow { get; }

    public GameHost Host => Flow.Host;

    public int Starts { get; private set; }

    public static MenuWindow Menu => FlowScene.Window<MenuWindow>();

    /// <summary>Builds the flow; <paramref name="prepare"/> runs before the real level replaces the probe, so stored progress counts.</summary>
    public static MenuScene Create(string contentRoot, string? remoteConfig = null, Action? prepare = null)
    {
        var flow = FlowScene.Create(contentRoot, remoteConfig: remoteConfig ?? """{ "mechanic_sequence": "2;6;7" }""");
        var scene = new MenuScene(flow);
        MenuWindow.OnStart += scene.Started;
        prepare?.Invoke();
        flow.Levels.LevelType.levelTemplate = Content.Load<Template>("Levels/Level");
        SceneObject.Instantiate(Content.Load<Template>("Levels/MechanicSequenceManager")!);
        scene.NextMenu();
        return scene;
    }

    /// <summary>Waits until the car has arrived and the start button has grown to its size.</summary>
    /// <summary>The game scene's garage pieces: a main camera looking at the garage and the upgrade room.</summary>
    public static void AddGarage()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 4.5f, -9);
        camera.Transform.EulerAngles = new System.Numerics.Vector3(16, 0, 0);
        camera.AddComponent<Restomod.Engine.Rendering.Camera>().IsMain = true;
        SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!);
        GameHost.Require.Step(2);
    }

    public void WaitForStart()
    {
        Host.RunUntilOrFail("the car to arrive and the start to open", () => Menu.IsStartEnabled, 10);
        Host.RunFor(0.5);
    }

    /// <summary>Replaces the level, as a claim or a restart does, and waits for the new level's menu.</summary>
    public MenuWindow NextMenu()
    {
        var old = FlowScene.Open.Contains(WindowType.MenuScreen) ? Menu : null;
        // A started level's game window gives way at its end, as it does before a win window.
        if (LevelManager.Instance.CurrentLevel is { IsLevelStarted: true })
            Flow.RunUntilShown(WindowType.GameScreen);
        WindowManager.Instance.Hide(WindowType.GameScreen);
        LevelManager.Instance.DestroyAndCreateLevel(true);
        Host.RunUntilOrFail("the next level's menu to show", () => WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Where(m => m.IsAlive).ToList() is [var menu] && menu != old
            && !TouchManager.IsInputLocked, 10);
        Host.Step();
        return Menu;
    }

    /// <summary>Closes the offer over the menu once its close button is live.</summary>
    public void CloseOffer(OfferUi offer)
    {
        Host.RunUntilOrFail("the offer's close button to show", () => offer.closeButton!.IsInteractable() && !TouchManager.IsInputLocked, 5);
        Host.Pointer.TapOn(offer.closeButton!);
        Host.Step(2);
    }

    public void TapStart(MenuWindow menu) => Host.Pointer.TapOn(menu.startButtonLocalTouchController!);

    /// <summary>Accepts the customer's request once its button has shown, as a player does after the start tap.</summary>
    public void AcceptRequest(MenuWindow menu) => RequestPanel.Accept(Host, menu);

    public void Dispose()
    {
        MenuWindow.OnStart -= Started;
        Flow.Dispose();
    }

    private void Started() => Starts++;
}
