using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>What a player can press in creative mode: above the banner, and nothing of the creative screen while it stands aside.</summary>
public sealed class CreativeScreenReachTests
{
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1080, 2400 }, { 1536, 2048 } };

    // The menu shows the banner when creative mode opens: on a phone, and in the served page, it takes the presses on
    // the bottom of the screen, so a control there cannot be pressed.
    [Theory]
    [MemberData(nameof(Screens))]
    public void WhatCreativeModeOffersLiesAboveTheBanner(int width, int height)
    {
        using var scene = new CreativeScene(nuts: 100, screen: new ScreenSize(width, height), isBannerOn: true);
        scene.OpenCreative();
        var window = CreativeScene.Window;
        scene.Host.RunFor(1);
        var strip = scene.Host.Kit.BannerStrip;
        Assert.True(strip is not null, "the banner shows in creative mode");
        // Each control is measured where it stands while it is offered.
        var offered = new List<(string What, Rect? Where)>();
        void Offered(string what, SceneObject? control) => offered.Add((what, control?.EnsureRectTransform().WorldRect));
        Offered("the create button", window.ShownCreateRemakeButton?.SceneObject);
        Offered("the nuts button", window.nutForAdsButton?.SceneObject);
        Offered("the previous place", window.previousPlaceButton?.SceneObject);
        Offered("the next place", window.nextPlaceButton?.SceneObject);

        scene.Tap(window.nutCreateRemakeButton!.SceneObject, "the nut button");
        var chooser = window.chooseCarUiController!;
        scene.Host.RunUntilOrFail("the body chooser", () => chooser.IsShown && chooser.CarUiElements.Count > 0, 5);
        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        scene.Host.RunFor(1);
        Offered("the chooser's Next", chooser.nextButton?.SceneObject);
        foreach (var element in chooser.CarUiElements)
            Offered($"the body {element.CurrentCarBodyInfo?.Name}", element.SceneObject);

        // The build's own controls, and the free colour picker that creative mode paints with.
        scene.Tap(chooser.nextButton!.SceneObject, "the chooser's next");
        scene.Host.RunUntilOrFail("the in-level screen", () => CreativeScene.InLevel is not null, 5);
        scene.Settle();
        var inLevel = CreativeScene.InLevel!;
        var tabs = inLevel.chooseMechanicUiController!;
        if (((Level)LevelManager.Instance.CurrentLevel!).CurrentUpgradeMechanic != UpgradeMechanic.Paint)
            scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == UpgradeMechanic.Paint).SceneObject, "the Paint tab");
        var picker = inLevel.chooseButtonUiController!.colorPickerUiController!;
        scene.Host.RunUntilOrFail("the palette", () => picker.showHideAnimation is { IsShow: true }, 5);
        scene.Host.RunFor(1);
        foreach (var tab in tabs.mechanicUiButtons)
            Offered($"the {tab.UpgradeMechanic} tab", tab.SceneObject);
        Offered("finish", inLevel.finishButton?.SceneObject);
        Offered("remake", inLevel.remakeButton?.SceneObject);
        Offered("the palette", picker.colorPickerImageRectTransform?.SceneObject);
        var palette = picker.colorPickerImageRectTransform!.WorldRect;
        scene.Host.Pointer.Drag(palette.Center, palette.Center + new Vector2(palette.Width * 0.2f, 0f), 0.2f);
        scene.Host.RunFor(1);
        Offered("the palette's Next", picker.nextButton?.SceneObject);

        var under = offered.Where(o => o.Where is not { } where || where.Y < strip.Value.YMax)
            .Select(o => o.What).ToList();
        Assert.True(under.Count == 0, $"under the banner at {width}x{height}: {string.Join(", ", under)}");
    }

    [Fact]
    public void NothingOfTheCreativeScreenOrTheMenuBehindItTakesATapWhileTheChooserOrABuildRuns()
    {
        using var scene = new CreativeScene(nuts: 100);
        var settings = Centre(WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Single(w => w.IsAlive).settingsButton!);
        scene.OpenCreative();
        var window = CreativeScene.Window;
        scene.Host.RunFor(1);
        // Where the place view's controls stand while it shows; the nuts button is pressed below the in-level tabs.
        var nuts = window.nutForAdsButton!.SceneObject.EnsureRectTransform().WorldRect;
        Vector2[] placeView =
        [
            new(nuts.Center.X, nuts.Y + nuts.Height * 0.1f),
            Centre(window.previousPlaceButton!),
            Centre(window.nextPlaceButton!),
        ];

        scene.Tap(window.nutCreateRemakeButton!.SceneObject, "the nut button");
        var chooser = window.chooseCarUiController!;
        scene.Host.RunUntilOrFail("the body chooser", () => chooser.IsShown, 5);
        TapAndWait(scene, [.. placeView, Centre(window.closeButton!), settings]);
        AssertNothingAnswered(scene, window, nutCount: 50);

        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        scene.Tap(chooser.nextButton!.SceneObject, "the chooser's next");
        scene.Host.RunUntilOrFail("the in-level screen", () => CreativeScene.InLevel is not null, 5);
        scene.Settle();
        var car = CreativeScene.Manager.CurrentCar;
        TapAndWait(scene, placeView);
        AssertNothingAnswered(scene, window, nutCount: 100);
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        Assert.Equal(LevelState.CreativeMode, level.CurrentLevelState);
        Assert.True(car is { IsAlive: true } && level.CurrentCar == car, "the build keeps its car");
    }

    // A full-screen advertisement on a phone leaves no way to press Create meanwhile; here a tap can, which lets the
    // reward land behind the chooser, where it once brought the place buttons back and gave the build's price back.
    [Fact]
    public void ANutsRewardLandingBehindTheChooserBringsNoPlaceButtonBackAndKeepsTheBuildsPrice()
    {
        using var scene = new CreativeScene(nuts: 50);
        scene.OpenCreative();
        var window = CreativeScene.Window;
        scene.Host.RunFor(1);

        scene.Host.Pointer.TapOn(window.nutForAdsButton!.SceneObject);
        scene.Host.RunUntilOrFail("the nuts' advertisement", () => scene.Host.Kit.IsShowingAd, 5);
        scene.Host.Pointer.TapOn(window.nutCreateRemakeButton!.SceneObject);
        scene.Host.RunUntilOrFail("the body chooser", () => window.chooseCarUiController!.IsShown, 5);
        TapAndWait(scene, []);

        Assert.Equal((25, 50), (CreativeModeManger.NutCount, CreativeModeManger.NutsOwed));
        Assert.True(window.IsHidden, "the creative screen stays aside");
        Assert.False(window.previousPlaceButtonAnimation!.IsShow || window.nextPlaceButtonAnimation!.IsShow, "the place buttons stay hidden");
    }

    // The chooser shrinks away over the in-level screen; meanwhile a body tapped destroyed the car being built and a
    // second Next started the build again.
    [Fact]
    public void TheChooserTakesNoTapWhileItShrinksAway()
    {
        using var scene = new CreativeScene(nuts: 100);
        scene.OpenCreative();
        scene.Host.RunFor(1);
        scene.Tap(CreativeScene.Window.nutCreateRemakeButton!.SceneObject, "the nut button");
        var chooser = CreativeScene.Window.chooseCarUiController!;
        scene.Host.RunUntilOrFail("the body chooser", () => chooser.IsShown && chooser.CarUiElements.Count(e => e.IsOpen) > 1, 5);
        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        scene.Host.RunFor(1);
        // The body nearest the middle, which the shrinking leaves under the finger longest.
        var middle = Centre(chooser);
        var other = chooser.CarUiElements.Skip(1).Where(e => e.IsOpen).Select(Centre).MinBy(c => Vector2.Distance(c, middle));
        var next = Centre(chooser.nextButton!);
        var builds = 0;
        void Counted() => builds++;
        CreativeModeWindow.OnBuildButtonClicked += Counted;
        try
        {
            scene.Host.Pointer.Tap(next);
            scene.Host.Step(1);
            var car = CreativeScene.Manager.CurrentCar;
            scene.Host.Pointer.Tap(other);
            scene.Host.Step(1);
            scene.Host.Pointer.Tap(next);
            scene.Host.RunFor(1);

            Assert.Equal(1, builds);
            Assert.True(car is { IsAlive: true } && CreativeScene.Manager.CurrentCar == car, "the car being built stays");
        }
        finally
        {
            CreativeModeWindow.OnBuildButtonClicked -= Counted;
        }
    }

    // The place buttons once came back under a build (after nuts paid there), and the next place then destroyed the
    // car being built: finishing that empty build counted a remake and opened the chests.
    [Fact]
    public void APlaceChangeIsRefusedWhileABuildRuns()
    {
        using var scene = new CreativeScene(nuts: 100);
        scene.OpenCreative();
        scene.BuildFirstBody();
        var car = CreativeScene.Manager.CurrentCar;

        CreativeScene.Window.nextPlaceButton!.Clicked.Invoke();
        scene.Host.Step(2);

        Assert.Equal(0, CreativeScene.Manager.CurrentCreativePlaceNumber);
        Assert.True(car is { IsAlive: true } && CreativeScene.Manager.CurrentCar == car, "the car being built stays");
        Assert.Equal(100, scene.FinishAndNextCar() + 50);
        Assert.Equal((1, 0), (CreativeModeManger.CreativeCarMakeCount, CreativeModeManger.CreativeCarRemakeCount));
    }

    private static Vector2 Centre(Component control) => control.SceneObject.EnsureRectTransform().WorldRect.Center;

    private static void TapAndWait(CreativeScene scene, IEnumerable<Vector2> points)
    {
        foreach (var point in points)
        {
            scene.Host.Pointer.Tap(point);
            scene.Host.Step(2);
        }
        // An advertisement a tap asked for has its time to pay.
        scene.Host.RunUntilOrFail("no advertisement on the screen", () => !scene.Host.Kit.IsShowingAd, 30);
        scene.Host.RunFor(2);
    }

    private static void AssertNothingAnswered(CreativeScene scene, CreativeModeWindow window, int nutCount)
    {
        Assert.DoesNotContain(scene.Host.Kit.AdRequests, r => r.Placement == DorvKitApp.AD_REWARDED_ADD_NUTS);
        Assert.Equal(nutCount, CreativeModeManger.NutCount);
        Assert.Equal(0, CreativeScene.Manager.CurrentCreativePlaceNumber);
        Assert.True(window.IsAlive && window.IsHidden, "the creative screen stays aside");
        Assert.False(window.previousPlaceButtonAnimation!.IsShow || window.nextPlaceButtonAnimation!.IsShow, "the place buttons stay hidden");
        Assert.DoesNotContain(WindowManager.Instance.ActiveWindows, w => w.IsAlive && w.WindowType == WindowType.SettingsPopup);
    }
}
