using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>The hosts, cars and scenes the benchmarks share, built as the game builds them.</summary>
internal static class BenchScenes
{
    /// <summary>A headless host with the publisher kit's stand-in as its kit, not yet started.</summary>
    public static GameHost KitHost()
    {
        var host = GameHost.CreateHeadless();
        host.AddService(new PublisherKitStandIn());
        return host;
    }

    /// <summary>A headless host whose publisher kit has started, with the remote values given applied.</summary>
    public static GameHost StartedHost(string? remoteConfig = null)
    {
        var host = KitHost();
        DorvKitApp.init(new DorvKitBuildSettings());
        host.RunUntil(() => host.Kit.IsInitialized, maxSeconds: 5);
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        return host;
    }

    /// <summary>The first car, set up with the stock wheel at the origin, as a level brings it.</summary>
    public static Car FirstCar()
    {
        var car = ShippedCar("Car_01");
        car.Transform.Position = System.Numerics.Vector3.Zero;
        return car;
    }

    /// <summary>A shipped car (<paramref name="name"/> as in <c>Cars/</c>) set up with the stock wheel, standing where it arrives.</summary>
    public static Car ShippedCar(string name)
    {
        var car = SceneObject.Instantiate(Content.Load<Template>("Cars/" + name)!).GetComponent<Car>()!;
        car.Initialize(new CarOverrideInfo { defaultWheel = Content.Load<Template>("Shop/Models/WheelStock") });
        return car;
    }

    /// <summary>
    /// The shipped game booted on <paramref name="host"/> up to its main menu, its start button grown in and pressable;
    /// the remote values given are delivered as the game starts.
    /// </summary>
    public static MenuWindow BootToMenu(GameHost host, string? remoteConfig = null)
    {
        host.Boot();
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        if (!host.RunUntil(() => !TouchManager.IsInputLocked && SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsStartEnabled: true } menu
            && menu.startButtonLocalTouchController!.Transform.LocalScale.X > 0.5f, 60))
            throw new InvalidOperationException("Waited in vain for the menu to offer play.");
        return SceneObject.FindFirstObjectOfType<MenuWindow>()!;
    }

    /// <summary>A canvas for the window manager's windows and the dispatcher that delivers touches to them.</summary>
    public static void AddWindowCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        WindowManager.Instance.windowTransform = canvas.Transform;
    }

    /// <summary>The main menu shown over the first garage, seen by the menu's camera.</summary>
    public static void OpenMenuOverGarage(GameHost host)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 4.5f, -9);
        camera.Transform.EulerAngles = new System.Numerics.Vector3(16, 0, 0);
        camera.AddComponent<Camera>().IsMain = true;
        SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!);
        host.Step(2);
        WindowManager.Instance.ShowWindow(WindowType.MenuScreen);
        host.RunFor(1);
    }
}
