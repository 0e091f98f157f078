using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>A started publisher kit and a window manager on a canvas, with the game's window templates.</summary>
internal static class WindowHost
{
    // Without a remote value the tripled offer takes the plain claim's place from the second level on.
    public const string NoTripledOffer = """{ "level_number_for_x3_by_level": -1 }""";

    public static GameHost Create(AdPolicy? ads = null, string? remoteConfig = NoTripledOffer)
    {
        var host = PublisherHost.CreateStarted(new KitOptions { Ads = ads ?? new AdPolicy() });
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        WindowManager.Instance.windowTransform = canvas.Transform;
        return host;
    }

    public static T Open<T>(GameHost host, WindowType type, BaseWindowInfo info) where T : BaseWindow
    {
        Assert.True(WindowManager.Instance.ShowWindow(type, info));
        host.RunUntilOrFail("the window to finish showing and unlock input", () => !TouchManager.IsInputLocked, maxSeconds: 2);
        return WindowManager.Instance.ActiveWindows.OfType<T>().Single();
    }
}
