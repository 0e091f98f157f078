/*
 * Tests the collectible panel of the menu, which advances a stored percentage each time it is
 * created and offers the object once it is full. FillingSettings supplies the objects and the
 * step, while the preferences hold the percentage, the current position and the positions taken.
 * The tests therefore prepare settings and preferences first, then call CreatePanel, then read the
 * panel or tap its button. Taking an object goes through an advertisement, so those tests run the
 * host until the result arrives.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class FillingTests
{
    [Fact]
    public void EachPanelFillsOneStepAndAFullObjectIsShownWhileTheNextBecomesCurrent()
    {
        using var host = WindowHost.Create();
        var settings = FillingSettings.Instance!;
        settings.percentStep = 30;
        var first = settings.GetObject(out _);
        var shown = new List<(string Text, float Fill, bool WillShow, bool Previewed)>();
        // With a step of 30 the four panels reach 30, 60, 90 and 120, and the last one is shown as
        // 100%. Each panel is destroyed before the next is made, so progress passes between them
        // only through the preferences.
        for (var i = 0; i < 4; i++)
        {
            var panel = CreatePanel(host);
            shown.Add((panel.percentText!.Value, panel.fillableImage!.FillAmount, panel.IsSkinWillShown, panel.Previewer is not null));
            // Holds for the fourth panel too: it still shows the object it filled, although the
            // stored position has already moved to the next one.
            Assert.Same(first!.TopFillableIcon, panel.fillableImage.Sprite);
            panel.DestroySceneObject();
            host.Step();
        }

        Assert.Equal([("30%", 0.3f, false, false), ("60%", 0.6f, false, false), ("90%", 0.9f, false, false), ("100%", 1f, true, true)], shown);
        // The 20 percent beyond full is dropped, so the next object starts from zero.
        Assert.Equal(0, Prefs.GetInt(FillingSettings.PERCENTS_COUNT_KEY));
        Assert.Same(settings.fillingObjects[1].GetComponent<FillingObject>(), settings.GetObject(out _));
    }

    [Fact]
    public void AfterTheLastObjectTheFirstIsCurrentAgain()
    {
        using var host = WindowHost.Create();
        var settings = FillingSettings.Instance!;
        Prefs.SetInt(FillingSettings.CURRENT_FILLING_OBJECT_INDEX_KEY, settings.fillingObjects.Count - 1);
        // Leaves exactly one step to go, whatever step the settings ship with.
        Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 100 - settings.PercentStep);
        Assert.True(CreatePanel(host).IsSkinWillShown);
        Assert.Equal(0, Prefs.GetInt(FillingSettings.CURRENT_FILLING_OBJECT_INDEX_KEY));
    }

    [Fact]
    public void TakingObjectsZeroAndTwoForAnAdvertisementStoresTheirPositions()
    {
        using var host = WindowHost.Create();
        var taken = new List<string>();
        foreach (var index in new[] { 0, 2 })
        {
            Prefs.SetInt(FillingSettings.CURRENT_FILLING_OBJECT_INDEX_KEY, index);
            // One step of at least 10 fills the object from here, so the new panel offers it at
            // once.
            Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 90);
            var panel = CreatePanel(host);
            panel.OnObjectTaken += taken.Add;
            // The list keeps growing over both passes, so the wait looks for one entry more than
            // before this tap.
            var before = taken.Count;
            host.Pointer.TapOn(panel.buyButton!);
            host.RunUntilOrFail("the object to be taken", () => taken.Count > before, 10);
            Assert.False(panel.fillingInfo!.ActiveSelf);
            Assert.True(panel.previewInfo!.ActiveSelf);
        }
        Assert.Equal("0,2", Prefs.GetString(FillingSettings.TAKEN_SKIN_INDEXES_KEY));
        Assert.Equal(["Trophy", "Wrench"], taken);
    }

    [Fact]
    public void TheBuyButtonIsOffWhileTheAdvertisementPlaysAndBackAfterAFailure()
    {
        using var host = WindowHost.Create(new AdPolicy(AdOutcome.Fill));
        // The first advertisement plays to its reward and the second fails, which lets one test
        // cover both ways the button can go.
        host.Kit.Ads.Script(DorvKitApp.AD_REWARDED, AdOutcome.Fill, AdOutcome.Fail);
        Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 90);
        var panel = CreatePanel(host);
        var buy = panel.buyButton!;
        host.Pointer.TapOn(buy);
        host.Step(2);
        Assert.False(buy.IsInteractable());
        // A second tap while the advertisement plays must have no effect; the single request
        // checked below proves it started no other one.
        host.Pointer.TapOn(buy);
        host.RunUntilOrFail("the advertisement to close", () => !host.Kit.IsShowingAd && host.Kit.AdRequests.Count > 0, 10);
        host.Step(2);
        Assert.Single(host.Kit.AdRequests);
        Assert.Equal("0", Prefs.GetString(FillingSettings.TAKEN_SKIN_INDEXES_KEY));

        Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 90);
        var next = CreatePanel(host);
        host.Pointer.TapOn(next.buyButton!);
        host.RunUntilOrFail("the failed advertisement to give the button back", () => host.Kit.AdRequests.Count == 2 && next.buyButton!.IsInteractable(), 5);
        // Still only the first object's position: a failed advertisement gives the button back but
        // takes nothing.
        Assert.Equal("0", Prefs.GetString(FillingSettings.TAKEN_SKIN_INDEXES_KEY));
    }

    // The button stays after the object is taken, off for good: green, it looked as if it still offered the object.
    [Fact]
    public void OnceTheObjectIsTakenItsButtonLooksAsDeadAsItIs()
    {
        using var host = WindowHost.Create();
        Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 90);
        var panel = CreatePanel(host);
        var buy = panel.buyButton!;
        var offered = Look(host, buy);
        // The margin of 30 proves the button starts out clearly green, so the grey check at the
        // end measures a real change.
        Assert.True(offered.G > offered.R + 30, $"the button offers the object in green, {offered}");
        var taken = false;
        panel.OnObjectTaken += _ => taken = true;
        host.Pointer.TapOn(buy);
        host.RunUntilOrFail("the object to be taken", () => taken, 10);
        host.Step(2);

        Assert.True(buy.SceneObject.ActiveInHierarchy);
        Assert.False(buy.IsInteractable());
        var dead = Look(host, buy);
        Assert.True(Math.Abs(dead.G - dead.R) < 20 && Math.Abs(dead.G - dead.B) < 20, $"the taken object's button shows {dead}, not grey");
    }

    /// <summary>The button's mean colour on the screen, over its left quarter, clear of its caption.</summary>
    private static (int R, int G, int B) Look(GameHost host, Button button)
    {
        using var picture = host.Rendering.RenderScreen();
        var rect = button.RectTransform.WorldRect;
        // The sums are long and n counts the pixels sampled. A button too small to yield a pixel
        // leaves n at 0, and the division below then throws.
        var (r, g, b, n) = (0L, 0L, 0L, 0);
        // Takes the middle third of the height and the width from one sixteenth to one quarter. A
        // button of 160 by 60 at the origin gives x 10 to 39 and y 20 to 39, which is 600 pixels.
        for (var y = (int)(rect.Y + rect.Height / 3); y < (int)(rect.YMax - rect.Height / 3); y++)
        {
            for (var x = (int)(rect.X + rect.Width / 16); x < (int)(rect.X + rect.Width / 4); x++)
            {
                var p = picture.GetPixel(x, y);
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    [Fact]
    public void OnlyAFullObjectCanBeTaken()
    {
        using var host = WindowHost.Create();
        var panel = CreatePanel(host);
        Assert.False(panel.buyButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first row switches filling off while objects exist; the second leaves it on with an
    /// empty list. Either one alone must hide the panel and keep the percentage at zero.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 0)]
    [InlineData(true, 0, 0)]
    public void WithoutAnObjectThePanelHidesAndStoresNothing(bool isFillingAvailable, int objects, int stored)
    {
        using var host = WindowHost.Create();
        var settings = FillingSettings.Instance!;
        settings.isFillingAvailable = isFillingAvailable;
        settings.fillingObjects = settings.fillingObjects.Take(objects).ToList();
        var panel = CreatePanel(host);
        Assert.False(panel.mainObject!.ActiveSelf);
        Assert.Equal(stored, Prefs.GetInt(FillingSettings.PERCENTS_COUNT_KEY));
    }

    /// <summary>
    /// Positions wrap by the list length: 5 in a list of 2 gives 1, and 2 gives 0. For -1 the
    /// expected result is 1, where the C# remainder alone would give -1 and index outside the list.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(-1, 2, 1)]
    public void AStoredPositionOutsideAShortenedListWrapsIntoIt(int stored, int objects, int expected)
    {
        using var host = WindowHost.Create();
        var settings = FillingSettings.Instance!;
        // Keeps the full list, so the expected object can be looked up after the settings are
        // shortened.
        var all = settings.fillingObjects;
        settings.fillingObjects = all.Take(objects).ToList();
        Prefs.SetInt(FillingSettings.CURRENT_FILLING_OBJECT_INDEX_KEY, stored);
        Assert.Same(all[expected].GetComponent<FillingObject>(), settings.GetObject(out _));
    }

    /// <summary>
    /// Builds only the Filling child of the menu template, under the window manager's transform, so
    /// a WindowHost must exist already. By the time it returns the panel has taken its step and its
    /// show animation has had time to run, which is why preferences and settings have to be set
    /// before the call.
    /// </summary>
    private static FillingUiLogic CreatePanel(GameHost host)
    {
        var menu = Content.Load<Template>("Windows/MenuScreen")!;
        var template = menu.Prototype.Transform.Find("Filling")!.SceneObject;
        var panel = SceneObject.Instantiate(template, WindowManager.Instance.windowTransform).GetComponent<FillingUiLogic>()!;
        // The menu shows the panel with its normal elements.
        panel.GetComponent<BaseAnimation>()!.Show();
        host.RunFor(2);
        return panel;
    }
}
