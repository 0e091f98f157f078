/*
 * Checks the small display components: the tablet canvas scaler, the localized label and the link
 * button. The tests build scene objects by hand in a headless host, mostly keeping an object
 * inactive until its components are wired and then activating it. Results are read from the
 * components or from the host's device and log.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

public class DisplayHelperTests
{
    /// <summary>
    /// The tablet test goes by the ratio of the long side to the short one, not by pixel count:
    /// 1200 by 1600 is a tablet, while the larger 1242 by 2688 is a phone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]  // 1.78: a phone
    [InlineData(1242, 2688, false)]  // 2.16: a tall phone
    [InlineData(1536, 2048, true)]   // 1.33: a tablet
    [InlineData(1200, 1600, true)]   // 1.33
    public void TabletScreensGetTheTabletReferenceResolution(int width, int height, bool tablet)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(width, height) });
        var canvas = new SceneObject("Canvas");
        // Inactive while it is being wired, so that the scaler and the resolution are already set
        // when the tablet component starts.
        canvas.SetActive(false);
        var scaler = canvas.AddComponent<CanvasScaler>();
        var tabletScaler = canvas.AddComponent<TabletCanvasScaler>();
        tabletScaler.canvasScaler = scaler;
        tabletScaler.tabletReferenceResolution = new Vector2(1536, 2048);
        canvas.SetActive(true);

        Assert.Equal(tablet, TabletCanvasScaler.IsTablet);
        // A phone keeps the 1080 by 1920 reference, and the tablet value set above goes unused.
        Assert.Equal(tablet ? new Vector2(1536, 2048) : new Vector2(1080, 1920), scaler.ReferenceResolution);
    }

    [Fact]
    public void IsTabletStaysTrueWhenALaterCanvasIsNotResized()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(1536, 2048) });
        new SceneObject("Tablet").AddComponent<TabletCanvasScaler>();
        // The second component starts on a phone-sized screen, and the static flag must keep what
        // the first one found.
        host.Screen = new ScreenSize(1080, 1920);
        new SceneObject("Phone").AddComponent<TabletCanvasScaler>();
        Assert.True(TabletCanvasScaler.IsTablet);
    }

    [Theory]
    [InlineData(false, 60, 4, 60)]  // best fit is switched on: shrink down to 4, never above the authored size
    [InlineData(true, 60, 20, 50)]  // a label that already fits its text keeps its own limits
    public void LabelsTakeTheirTextFromTheTableAndFitIt(bool bestFit, int fontSize, int expectedMin, int expectedMax)
    {
        using var host = PublisherHost.Create();
        var label = new SceneObject("Label");
        label.SetActive(false);
        var text = label.AddComponent<Text>();
        text.FontSize = fontSize;
        text.BestFit = bestFit;
        // These limits survive only if best fit was already on. Otherwise 20 and 50 give way to 4
        // and the font size of 60.
        text.MinSize = 20;
        text.MaxSize = 50;
        var item = label.AddComponent<LocalizationItem>();
        item.text = text;
        item.key = "canvas_loading";
        label.SetActive(true);

        Assert.Equal("Loading...", text.Value);
        Assert.True(text.BestFit);
        Assert.Equal(expectedMin, text.MinSize);
        Assert.Equal(expectedMax, text.MaxSize);
    }

    [Fact]
    public void LinkButtonOpensItsLinkWhenTapped()
    {
        using var host = GameHost.CreateHeadless();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        var buttonObject = new SceneObject("Link");
        // The rectangle of 300 by 100 gives the pointer an area to hit, so the tap travels through
        // the canvas and the button rather than calling the component directly.
        var rect = buttonObject.EnsureRectTransform();
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = new Vector2(300, 100);
        buttonObject.SetActive(false);
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<URLButton>().url = "https://example.org/restomod";
        buttonObject.SetActive(true);

        host.Pointer.TapOn(buttonObject);

        // Comparing the whole list also proves that one tap opens the link once.
        Assert.Equal(["https://example.org/restomod"], host.Device.OpenedLinks);
    }

    [Fact]
    public void LinkButtonWithoutALinkOpensNothing()
    {
        using var host = GameHost.CreateHeadless();
        // Click is called directly because no canvas exists here; with url left unset it must log
        // a warning and open nothing.
        new SceneObject("Link").AddComponent<URLButton>().Click();
        Assert.Empty(host.Device.OpenedLinks);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Warning);
    }
}
