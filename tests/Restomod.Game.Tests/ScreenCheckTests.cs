using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>The screen check on small screens, each with one fault planted, and a clean one.</summary>
public sealed class ScreenCheckTests
{
    public static TheoryData<string, ScreenFindingKind?, string> Faults => new()
    {
        { "clean", null, "" },
        { "a button off the screen", ScreenFindingKind.ControlOffScreen, "ShopScreen \"OK\" (Ok) lies off the screen" },
        { "a button under another element", ScreenFindingKind.ControlCovered, "ShopScreen \"OK\" (Ok) lies under ShopScreen Sticker" },
        { "a button under the banner", ScreenFindingKind.ControlUnderBanner, "ShopScreen \"OK\" (Ok) lies under the banner" },
        { "two texts overlapping", ScreenFindingKind.TextsOverlap, "\"PRIZE DELIVERY\" (ShopScreen \"PRIZE DELIVERY\" (Title)) and \"35\" (ShopScreen \"35\" (Count)) lie on top of each other" },
        { "a text past the screen's edge", ScreenFindingKind.TextOffScreen, "ShopScreen \"PRIZE DELIVERY\" (Title) runs past the screen's right edge" },
        { "a text wrapped out of its rectangle", ScreenFindingKind.TextOutOfRect, "ShopScreen \"Pick a beacon for the ambulance\" (Title) wraps into 2 lines" },
        { "a stale hint", ScreenFindingKind.StaleHint, "ShopScreen \"Tap the glass to break it\" (Text) shows the hint of Glass with no mechanic under way" },
        { "a hidden window's button that answers", ScreenFindingKind.HiddenWindowAnswers, "ShopScreen \"OK\" (Ok) answers a tap at" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheCheckNamesThePlantedFaultAndPassesAScreenWithout(string fault, ScreenFindingKind? kind, string said)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(1080, 1920) });
        host.AddService(new PublisherKitStandIn());
        var canvas = GameUi.Canvas();
        var root = Rect("Window", canvas.Transform, 0, 0, 1080, 1920);
        var window = root.AddComponent<BaseWindow>();
        window.windowType = WindowType.ShopScreen;
        var title = Label("Title", root.Transform, 140, 1500, 800, 120, "PRIZE DELIVERY");
        var ok = Button("Ok", root.Transform, 390, 600, 300, 140, "OK");
        switch (fault)
        {
            case "a button off the screen":
                ((RectTransform)ok.Transform).AnchoredPosition = new Vector2(1000, 600);
                break;
            case "a button under another element":
                Rect("Sticker", root.Transform, 500, 640, 120, 60).AddComponent<Image>();
                break;
            case "a button under the banner":
                ((RectTransform)ok.Transform).AnchoredPosition = new Vector2(390, 60);
                host.Kit.Start(new KitStartRecord());
                host.RunUntilOrFail("the kit to start", () => host.Kit.IsInitialized);
                host.Kit.ShowBanner();
                break;
            case "two texts overlapping":
                Label("Count", root.Transform, 700, 1520, 200, 80, "35");
                break;
            case "a text past the screen's edge":
                ((RectTransform)title.Transform).AnchoredPosition = new Vector2(700, 1500);
                break;
            case "a text wrapped out of its rectangle":
                title.Value = "Pick a beacon for the ambulance";
                title.FontSize = 80;
                break;
            case "a stale hint":
                var hint = Rect("Hint", root.Transform, 160, 1100, 760, 140).AddComponent<TutorialUiController>();
                hint.tutorialInfos = [new TutorialInfo { tutorialTextKey = "tutorial_glass", upgradeMechanic = UpgradeMechanic.Glass }];
                Label("Text", hint.Transform, 0, 0, 760, 140, DorvKitController.GetLocalizedString("tutorial_glass"));
                break;
            case "a hidden window's button that answers":
                window.Hide(null, isNeedDestroy: false);
                break;
        }
        host.Step();

        var findings = ScreenCheck.Look(host);

        if (kind is null)
        {
            Assert.True(findings.Count == 0, ScreenCheck.Describe(findings));
            return;
        }
        var found = Assert.Single(findings);
        Assert.Equal(kind, found.Kind);
        Assert.StartsWith(said, found.Text, StringComparison.Ordinal);
    }

    // Back and front, the same text drawn twice a few pixels apart for its shadow, is one text to a person.
    [Fact]
    public void ATextDrawnTwiceBackAndFrontCountsOnce()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(1080, 1920) });
        var canvas = GameUi.Canvas();
        Label("Back", canvas.Transform, 140, 1500, 800, 120, "Cool!");
        Label("Front", canvas.Transform, 144, 1504, 800, 120, "Cool!");
        host.Step();

        Assert.Empty(ScreenCheck.Look(host));
    }

    private static SceneObject Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var element = new SceneObject(name);
        var rect = element.EnsureRectTransform();
        rect.SetParent(parent, worldPositionStays: false);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return element;
    }

    private static Text Label(string name, Transform parent, float x, float y, float width, float height, string value)
    {
        var text = Rect(name, parent, x, y, width, height).AddComponent<Text>();
        (text.Value, text.FontSize, text.RaycastTarget) = (value, 60, false);
        return text;
    }

    private static SceneObject Button(string name, Transform parent, float x, float y, float width, float height, string label)
    {
        var button = Rect(name, parent, x, y, width, height);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        Label("Caption", button.Transform, 0, 0, width, height, label);
        return button;
    }
}
