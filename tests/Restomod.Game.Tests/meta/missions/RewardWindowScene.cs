using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>A started publisher kit, the shop and a window manager on a canvas, for the prize chests and the missions.</summary>
internal sealed class RewardWindowScene : IDisposable
{
    private RewardWindowScene(GameHost host) => Host = host;

    public GameHost Host { get; }

    public int Closes { get; private set; }

    /// <param name="dataFolder">A folder for the stored preferences, which then outlive the scene; none keeps them in memory.</param>
    public static RewardWindowScene Start(string? remoteConfig = null, AdOutcome ads = AdOutcome.Fill, DateTime? now = null,
        string? dataFolder = null)
    {
        var host = MetaHost.Create(remoteConfig, dataFolder: dataFolder, inMemoryPrefs: dataFolder is null, startDateTime: now);
        host.Kit.Ads.Default = ads;
        DorvKitApp.init(new DorvKitBuildSettings());
        host.RunUntilOrFail("the publisher kit to initialise", () => host.Kit.IsInitialized, maxSeconds: 5);
        // The started kit lays the content's configuration over what was delivered before it started.
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        MetaHost.StartShop();
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        WindowManager.Instance.windowTransform = canvas.Transform;
        var scene = new RewardWindowScene(host);
        PrizeDeliveryWindow.OnClose += scene.Closed;
        return scene;
    }

    /// <summary>A window made from the shipped template, its prizes chosen on its first frame; it is not shown.</summary>
    public static PrizeDeliveryWindow Create(WindowType kind = WindowType.PrizeDeliveryPopup)
    {
        var window = SceneObject.Instantiate(Content.Load<Template>("Windows/" + kind)!, WindowManager.Instance.windowTransform)
            .GetComponent<PrizeDeliveryWindow>()!;
        GameHost.Require.Step();
        return window;
    }

    /// <summary>Opens the window as the win window does, and waits until it has shown.</summary>
    public PrizeDeliveryWindow Show(WindowType kind = WindowType.PrizeDeliveryPopup)
    {
        Assert.True(WindowManager.Instance.ShowWindow(kind));
        Host.RunUntilOrFail("the prize window to show", () => !TouchManager.IsInputLocked, maxSeconds: 3);
        return WindowManager.Instance.ActiveWindows.OfType<PrizeDeliveryWindow>().Single();
    }

    public void Tap(Button button)
    {
        Assert.True(button.IsInteractable(), $"{button.Name} to be usable");
        Host.Pointer.TapOn(button);
    }

    public void Dispose()
    {
        PrizeDeliveryWindow.OnClose -= Closed;
        Host.Dispose();
    }

    private void Closed() => Closes++;
}
