/*
 * Builds small screens from plain elements, plants one fault in each and checks what
 * ScreenCheck.Look reports. Both theories go the same way: a data row names the fault, a switch
 * changes the sound screen, the host steps once, and AssertFound compares the findings with the
 * row. Rect places every element by its bottom-left corner, and Label and Button build on it, so
 * the numbers in the calls are offsets and sizes within the parent.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>The screen check on small screens, each with one fault planted, and a clean one.</summary>
public sealed class ScreenCheckTests
{
    /// <summary>
    /// The first value is also the key of the switch in the test, so the two must be spelled alike:
    /// a name without a case leaves the screen clean. "clean" relies on this, and its null kind
    /// asks for no findings. The last value is only the start of the expected text.
    /// </summary>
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
        // Fixes the screen at 1080 by 1920, which the positions and sizes below are chosen for.
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(1080, 1920) });
        host.AddService(new PublisherKitStandIn());
        var canvas = GameUi.Canvas();
        var root = Rect("Window", canvas.Transform, 0, 0, 1080, 1920);
        var window = root.AddComponent<BaseWindow>();
        // The expected texts open with ShopScreen, so changing this type means changing the rows
        // as well.
        window.windowType = WindowType.ShopScreen;
        var title = Label("Title", root.Transform, 140, 1500, 800, 120, "PRIZE DELIVERY");
        var ok = Button("Ok", root.Transform, 390, 600, 300, 140, "OK");
        switch (fault)
        {
            // The button is 300 wide, so from x = 1000 it reaches 1300, past the screen's width of
            // 1080.
            case "a button off the screen":
                ((RectTransform)ok.Transform).AnchoredPosition = new Vector2(1000, 600);
                break;
            case "a button under another element":
                // Covers 500..620 by 640..700, which includes the button's centre at (540, 670).
                // It is added after the button and so is drawn over it.
                Rect("Sticker", root.Transform, 500, 640, 120, 60).AddComponent<Image>();
                break;
            // Moves the button down to y = 60..200, where the banner lies. The kit has to be
            // initialized before the banner is asked for, hence the wait.
            case "a button under the banner":
                ((RectTransform)ok.Transform).AnchoredPosition = new Vector2(390, 60);
                host.Kit.Start(new KitStartRecord());
                host.RunUntilOrFail("the kit to start", () => host.Kit.IsInitialized);
                host.Kit.ShowBanner();
                break;
            case "two texts overlapping":
                // The rectangle 700..900 by 1520..1600 lies wholly inside the title's 140..940 by
                // 1500..1620.
                Label("Count", root.Transform, 700, 1520, 200, 80, "35");
                break;
            // The title is 800 wide, so its rectangle now ends at 1500 on a screen 1080 wide.
            case "a text past the screen's edge":
                ((RectTransform)title.Transform).AnchoredPosition = new Vector2(700, 1500);
                break;
            case "a text wrapped out of its rectangle":
                // The longer text at size 80 instead of 60 no longer fits the width of 800 and
                // breaks into two lines, for which the height of 120 is too little.
                title.Value = "Pick a beacon for the ambulance";
                title.FontSize = 80;
                break;
            case "a stale hint":
                // The hint belongs to the Glass mechanic, but this screen has no level and so no
                // mechanic under way. The label shows the string of the same key as the
                // controller's entry, which ties the visible text to Glass.
                var hint = Rect("Hint", root.Transform, 160, 1100, 760, 140).AddComponent<TutorialUiController>();
                hint.tutorialInfos = [new TutorialInfo { tutorialTextKey = "tutorial_glass", upgradeMechanic = UpgradeMechanic.Glass }];
                Label("Text", hint.Transform, 0, 0, 760, 140, DorvKitController.GetLocalizedString("tutorial_glass"));
                break;
            case "a hidden window's button that answers":
                // Without destroying, the window's objects outlive the hiding, so there is still a
                // button to answer a tap.
                window.Hide(null, isNeedDestroy: false);
                break;
        }
        host.Step();

        AssertFound(ScreenCheck.Look(host), kind, said);
    }

    /// <summary>
    /// Works as Faults does, but "a blank card" has no case in the switch: it is planted earlier,
    /// where the model is chosen. The names in square brackets are those of the picture shown, as
    /// with the WheelStock icon.
    /// </summary>
    public static TheoryData<string, ScreenFindingKind?, string> PictureFaults => new()
    {
        { "clean", null, "" },
        { "a blank card", ScreenFindingKind.PictureBlank, "ShopScreen Preview [preview] shows nothing where it is laid out" },
        { "a flat icon", ScreenFindingKind.PictureFlat, "ShopScreen Icon [WheelStock] is one flat colour" },
        { "a low-contrast icon", ScreenFindingKind.PictureFaint, "ShopScreen Icon [WheelStock] hardly stands out" },
        { "a covered picture", ScreenFindingKind.PictureCovered, "ShopScreen Icon [WheelStock] lies under ShopScreen Veil" },
    };

    // A slot with an item's icon and a card with a wheel's preview, on a light panel: each fault changes one of them.
    [Theory]
    [MemberData(nameof(PictureFaults))]
    public void TheCheckNamesThePlantedPictureFaultAndPassesAScreenWithout(string fault, ScreenFindingKind? kind, string said)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(540, 960) });
        // Has to stand before CreatePreviewElement is called below, which builds its stage from
        // this template.
        new SceneObject("PreviewManager").AddComponent<PreviewManager>().previewElementTemplate = Content.Load<Template>("Ui/PreviewElement");
        var root = Rect("Window", GameUi.Canvas().Transform, 0, 0, 540, 960);
        root.AddComponent<BaseWindow>().windowType = WindowType.ShopScreen;
        root.AddComponent<Image>().Color = new Color(0.85f, 0.86f, 0.89f, 1f);
        var slot = Rect("Slot", root.Transform, 60, 600, 180, 180).AddComponent<Image>();
        var icon = Rect("Icon", slot.Transform, 15, 15, 150, 150).AddComponent<Image>();
        icon.Sprite = Content.Load<Sprite>("Shop/Icons/WheelStock");
        // An empty object gives the stage nothing to draw, so the card is laid out at full size
        // but its texture stays blank.
        var model = fault == "a blank card" ? new SceneObject("Nothing") : SceneObject.Instantiate(Content.Load<Template>("Shop/Models/WheelStock")!);
        var stage = PreviewManager.CreatePreviewElement(model, new Vector2(200, 200), false)!;
        var preview = Rect("Preview", root.Transform, 300, 580, 200, 200).AddComponent<RawImage>();
        preview.Texture = stage.PreviewRenderTexture;
        switch (fault)
        {
            // The icon's own texels painted over, on this host only: the shipped icons are drawn to pass the rule.
            case "a flat icon":
                // The same colour for every texel leaves only one flat square.
                Repaint(icon.Sprite!, static (_, _) => (200, 40, 40));
                break;
            case "a low-contrast icon":
                // Two shades ten levels to either side of the slot's ground: told apart from each other, hardly from it.
                slot.Color = new Color(0.16f, 0.18f, 0.23f, 1f);
                // The slot's ground is about (41, 46, 59) in bytes, so the columns alternate
                // between ten below and ten above it. With 20 levels between them the icon is not
                // of one colour, which keeps this case apart from the flat one.
                Repaint(icon.Sprite!, static (x, _) => x % 2 == 0 ? (31, 36, 49) : (51, 56, 69));
                break;
            case "a covered picture":
                // Added to the slot after the icon and as large as the slot, so it is drawn over
                // the whole icon. At an alpha of 0.6 it veils the icon without hiding it.
                Rect("Veil", slot.Transform, 0, 0, 180, 180).AddComponent<Image>().Color = new Color(1f, 0.88f, 0.54f, 0.6f);
                break;
        }
        host.Step();

        AssertFound(ScreenCheck.Look(host), kind, said);
    }

    /// <summary>
    /// Paints the whole texture, not just the sprite's rectangle, and makes every texel opaque, so
    /// the icon's former outline is lost too.
    /// </summary>
    private static void Repaint(Sprite sprite, Func<int, int, (int R, int G, int B)> colour)
    {
        var texture = sprite.Texture;
        // The work is done on a copy, and the texture changes only when SetRawPixels takes the
        // finished picture.
        var pixels = (byte[])texture.RawPixels.Clone();
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // Four bytes a texel, row after row: in a texture 100 wide, x = 3 and y = 2 start
                // at (2 * 100 + 3) * 4 = 812.
                var at = (y * texture.Width + x) * 4;
                var (r, g, b) = colour(x, y);
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        }
        texture.SetRawPixels(pixels);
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

        // The two rectangles overlap almost wholly, which for different texts would be a
        // TextsOverlap finding.
        Assert.Empty(ScreenCheck.Look(host));
    }

    // Nothing on a clean screen; the one planted fault, said as given, on any other.
    private static void AssertFound(IReadOnlyList<ScreenFinding> findings, ScreenFindingKind? kind, string said)
    {
        if (kind is null)
        {
            Assert.True(findings.Count == 0, ScreenCheck.Describe(findings));
            return;
        }
        // Exactly one, so a planted fault must not set off a second rule. On failure the message
        // lists everything that was found.
        Assert.True(findings.Count == 1, ScreenCheck.Describe(findings));
        var found = findings[0];
        Assert.Equal(kind, found.Kind);
        // Only the start is compared, since a text may go on with details such as the point of the
        // tap.
        Assert.StartsWith(said, found.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Anchors and pivot at zero make the position the offset between the bottom-left corners of
    /// parent and element, and the size delta the size itself. An icon at (15, 15) in a slot at
    /// (60, 600) thus stands at (75, 615) in the window.
    /// </summary>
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
        // The label is no raycast target, so a button's caption does not take the taps meant for
        // the button below it.
        var text = Rect(name, parent, x, y, width, height).AddComponent<Text>();
        (text.Value, text.FontSize, text.RaycastTarget) = (value, 60, false);
        return text;
    }

    private static SceneObject Button(string name, Transform parent, float x, float y, float width, float height, string label)
    {
        var button = Rect(name, parent, x, y, width, height);
        // The image gives the button a surface that a tap can hit, as its caption takes none.
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        Label("Caption", button.Transform, 0, 0, width, height, label);
        return button;
    }
}
