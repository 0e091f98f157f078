/*
 * Exercises the window manager in a headless host: opening, refusing, hiding and re-showing
 * windows, the input lock during their animations, and the layout on several screens. Most tests
 * build the scene with Host(), call the WindowManager.Instance singleton and then advance time
 * with Step or RunFor, since windows animate and finish only as the host runs. The two layout
 * tests use SplashHost instead and run it to the game before they measure anything. The waits in
 * the tests are tied to the lengths of the show and hide animations, so a change to those lengths
 * can break them.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

public class WindowManagerTests
{
    /// <summary>
    /// The dispatcher has to be in the scene before a window opens, because the lock test reads
    /// EventDispatcher.Current as the sign that input is on.
    /// </summary>
    private static GameHost Host()
    {
        var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.TestContent });
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        return host;
    }

    /// <summary>
    /// Searches the scene instead of ActiveWindows, so a window that is still animating out is
    /// counted too.
    /// </summary>
    private static List<BaseWindow> Open(WindowType type) =>
        [.. SceneObject.FindObjectsOfType<BaseWindow>().Where(w => w.WindowType == type)];

    [Fact]
    public void ASecondWindowOfAnOpenKindIsRefusedAndItsCallbacksNeverRun()
    {
        using var host = Host();
        var first = new List<string>();
        var second = new List<string>();
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.GameScreen,
            new BaseWindowInfo { onShowed = () => first.Add("showed"), onHided = d => first.Add("hided " + d) }));
        // The refused call gets callbacks that write to their own list, so an empty list at the
        // end proves that neither the refusal nor the later hide of the first window ran them.
        Assert.False(WindowManager.Instance.ShowWindow(WindowType.GameScreen,
            new BaseWindowInfo { onShowed = () => second.Add("showed"), onHided = d => second.Add("hided " + d) }));
        host.RunFor(0.4);
        WindowManager.Instance.Hide(WindowType.GameScreen);
        host.RunFor(0.6);
        // The manager's Hide hands true to onHided; a window that hides itself without being
        // destroyed hands false, as a later test shows.
        Assert.Equal(["showed", "hided True"], first);
        Assert.Empty(second);
        Assert.Empty(Open(WindowType.GameScreen));
    }

    [Fact]
    public void AKindWithoutATemplateIsNotOpened()
    {
        using var host = Host();
        Assert.False(WindowManager.Instance.ShowWindow(WindowType.ShopScreen, null));
        Assert.Empty(SceneObject.FindObjectsOfType<BaseWindow>());
    }

    [Fact]
    public void AHideFollowedAtOnceByAShowOpensASecondWindowWhileTheFirstAnimatesOut()
    {
        using var host = Host();
        WindowManager.Instance.ShowWindow(WindowType.GameScreen, null);
        host.RunFor(0.4);
        var completed = false;
        // Hide only starts the animation, yet the kind is free at once: the ShowWindow below
        // succeeds before a single step has run.
        WindowManager.Instance.Hide(WindowType.GameScreen, () => completed = true);
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.GameScreen, null));
        host.Step();
        Assert.Equal(2, Open(WindowType.GameScreen).Count);
        // By now the first window's hide has ended, so its completion has run and only the second
        // window is left, both in the scene and in the manager's list.
        host.RunFor(0.6);
        Assert.True(completed);
        Assert.Single(Open(WindowType.GameScreen));
        Assert.Single(WindowManager.Instance.ActiveWindows);
    }

    [Fact]
    public void HidingAKindThatIsNotOpenCompletesAtOnce()
    {
        using var host = Host();
        var completed = false;
        // No step follows this call, so the callback must run inside Hide itself. A caller that
        // waits for the completion would otherwise hang when nothing is open.
        WindowManager.Instance.Hide(WindowType.WinScreen, () => completed = true);
        Assert.True(completed);
    }

    [Fact]
    public void AWindowThatHidItselfIsReShownWithItsFirstInformation()
    {
        using var host = Host();
        var hided = new List<bool>();
        var showed = 0;
        WindowManager.Instance.ShowWindow(WindowType.GameScreen, new BaseWindowInfo { onShowed = () => showed++, onHided = hided.Add });
        host.RunFor(0.4);
        var window = Assert.Single(WindowManager.Instance.ActiveWindows);
        // With false as the second argument the window is hidden but kept alive, which is what
        // lets ShowHiddenWindow bring the same object back.
        window.Hide(null, false);
        host.RunFor(0.6);
        Assert.Equal([false], hided);

        // This call takes no information, so the count reaching 2 shows that the window kept the
        // callbacks it was opened with.
        WindowManager.Instance.ShowHiddenWindow(WindowType.GameScreen);
        host.RunFor(0.4);
        Assert.Equal(2, showed);
        Assert.False(window.IsHidden);

        // Re-showing a window that is not hidden keeps the opener's callbacks too.
        WindowManager.Instance.ShowHiddenWindow(WindowType.GameScreen);
        host.RunFor(0.4);
        WindowManager.Instance.Hide(WindowType.GameScreen);
        host.RunFor(0.6);
        // One entry for each real hide: false from the window's own, true from the manager's.
        Assert.Equal([false, true], hided);
    }

    [Fact]
    public void AWindowDestroyedByItsOwnHideLeavesTheListAndItsKindCanOpenAgain()
    {
        using var host = Host();
        WindowManager.Instance.ShowWindow(WindowType.MenuScreen, null);
        var window = Assert.Single(WindowManager.Instance.ActiveWindows);
        window.Hide(null, true);
        // Checked before any step: the window has to leave the list within its own Hide call.
        Assert.Empty(WindowManager.Instance.ActiveWindows);
        host.Step();
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.MenuScreen, null));
    }

    [Fact]
    public void InputStaysLockedWhileAWindowAnimatesAndIsOnAgainBeforeItsCompletion()
    {
        using var host = Host();
        WindowManager.Instance.ShowWindow(WindowType.GameScreen, null);
        Assert.Null(EventDispatcher.Current);
        // The show must end within 0.35 s. The hide further down is bracketed more tightly: input
        // is still locked after 0.45 s, and the completion has run by 0.55 s.
        host.RunFor(0.35);
        Assert.NotNull(EventDispatcher.Current);
        var onAtCompletion = false;
        // The callback samples the dispatcher at the moment it runs, so the test fixes the order:
        // input comes on first, then the completion is called.
        WindowManager.Instance.Hide(WindowType.GameScreen, () => onAtCompletion = EventDispatcher.Current is not null);
        host.RunFor(0.45);
        Assert.Null(EventDispatcher.Current);
        host.RunFor(0.1);
        Assert.True(onAtCompletion);
    }

    // The layouts are authored for a phone 1080 units wide; a tall phone once matched its height by half, and at
    // 1080x2400 the interface was 966 units wide, so the screens laid out edge to edge ran off it.
    [Theory]
    [InlineData(1080, 1920, 1080)]
    [InlineData(1080, 2400, 1080)]
    [InlineData(720, 1600, 1080)]
    [InlineData(1536, 2048, 1536)]
    public void ThePhonesInterfaceIs1080UnitsWideWhateverItsHeight(int width, int height, float units)
    {
        using var splash = new SplashHost(screen: new ScreenSize(width, height));
        splash.RunToGame();
        // Width divided by the scale factor gives the width in interface units. A 720 pixel screen
        // needs a factor of about 0.667 to reach 1080, while 1536 pixels keep a factor of 1 and so
        // stay 1536 units wide.
        foreach (var scaler in SceneObject.FindObjectsOfType<CanvasScaler>())
            Assert.Equal(units, width / scaler.ComputeScaleFactor(splash.Host.Screen), 1);
        Assert.Equal(units, ((RectTransform)WindowManager.Instance.Canvas!.Transform).Size.X, 1);
    }

    // The banner takes the presses on the bottom of the screen; a level's choice bar lay under it.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]
    public void WhileTheBannerShowsTheWindowsStandAboveItsStrip(int width, int height)
    {
        using var splash = new SplashHost(screen: new ScreenSize(width, height));
        splash.RunToGame();
        var windows = (RectTransform)WindowManager.Instance.windowTransform!;
        // Y is measured from the bottom of the screen upwards, so 0 means that the windows reach
        // the bottom edge.
        Assert.Equal(0f, windows.WorldRect.Y, 1);

        DorvKitController.IsAdsAvailable = true;
        DorvKitController.ShowBanner();
        splash.Host.Step();
        var strip = DorvKitController.BannerStrip!.Value;
        // The windows' lower edge meets the top of the strip while their upper edge stays at the
        // screen height: the area shrinks and is not pushed upwards.
        Assert.Equal(strip.YMax, windows.WorldRect.Y, 1);
        Assert.Equal(height, windows.WorldRect.YMax, 1);

        // Hiding the banner has to give the strip back, or the windows would stay short for the
        // rest of the game.
        DorvKitController.HideBanner();
        splash.Host.Step();
        Assert.Equal(0f, windows.WorldRect.Y, 1);
    }
}
