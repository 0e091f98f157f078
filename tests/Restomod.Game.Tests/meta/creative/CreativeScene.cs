using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>The shipped game on its third day with nuts in hand, driven through creative mode by taps.</summary>
internal sealed class CreativeScene : IDisposable
{
    private readonly SplashHost splash;

    /// <param name="nuts">The balance to start with; below 0 keeps the stored one.</param>
    /// <param name="isBannerOn">The advertisements are on, as after the rate-us prompt: creative mode shows the banner.</param>
    /// <param name="stored">Writes what else the store holds before the game scene starts.</param>
    public CreativeScene(int nuts = 100, string? dataFolder = null, AdOutcome ads = AdOutcome.Fill, ScreenSize? screen = null,
        bool isBannerOn = false, Action? stored = null)
    {
        splash = new SplashHost(new KitOptions { Ads = new AdPolicy(ads) }, dataFolder, screen: screen);
        LevelDaysController.LastDayNumber = 2;
        ProgressManager.LastCompletedLevel = 6;
        if (nuts >= 0)
            CreativeModeManger.NutCount = nuts;
        if (isBannerOn)
            DorvKitController.IsAdsAvailable = true;
        stored?.Invoke();
        splash.RunToGame();
        Host.RunUntilOrFail("the menu to accept input", () => !TouchManager.IsInputLocked && MenuOpen, maxSeconds: 15);
        // The missions open by themselves on their first day.
        Host.Step(30);
        if (WindowManager.Instance.ActiveWindows.OfType<MissionsWindow>().FirstOrDefault(w => w.IsAlive) is { } missions)
        {
            Tap(missions.closeButtons[0].SceneObject, "the missions' close");
            Host.RunUntilOrFail("the missions to close", () => !missions.IsAlive, 5);
        }
    }

    public GameHost Host => splash.Host;

    public static CreativeModeManger Manager => CreativeModeManger.Instance;

    public static CreativeModeWindow Window => WindowManager.Instance.ActiveWindows.OfType<CreativeModeWindow>().Single(w => w.IsAlive);

    public static GameWindow? InLevel => WindowManager.Instance.ActiveWindows.OfType<GameWindow>().FirstOrDefault(w => w.IsAlive);

    private static bool MenuOpen => WindowManager.Instance.ActiveWindows.Any(w => w.IsAlive && w.WindowType == WindowType.MenuScreen);

    public List<KitReport> Events(string name) => [.. Host.Kit.Reports.Where(r => r.Name == "custom_event" && (string?)r["name"] == name)];

    public void Tap(SceneObject? target, string what)
    {
        Assert.True(target is { IsAlive: true, ActiveInHierarchy: true }, $"{what} is not on screen");
        Settle();
        Host.TapOnceStill(target!);
        Host.Step(2);
    }

    public void Settle() => Host.RunUntilOrFail("input to be unlocked", () => !TouchManager.IsInputLocked, maxSeconds: 10);

    public void OpenCreative()
    {
        var menu = WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Single(w => w.IsAlive);
        Tap(menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Collection).SceneObject, "the collection button");
        if (!Host.RunUntil(() => WindowManager.Instance.ActiveWindows.OfType<CreativeModeWindow>().Any(w => w.IsAlive), 5))
            Assert.Fail("the creative screen did not open; open: " + string.Join(", ", WindowManager.Instance.ActiveWindows.Where(w => w.IsAlive).Select(w => w.WindowType))
                + "; log: " + string.Join(" | ", Host.Log.Recent.Select(m => m.Text)));
        Settle();
    }

    /// <summary>Pays with the nut button, takes the first open body and starts the build.</summary>
    public void BuildFirstBody()
    {
        Tap(Window.nutCreateRemakeButton!.SceneObject, "the nut button");
        var chooser = Window.chooseCarUiController!;
        Host.RunUntilOrFail("the body chooser", () => chooser.CarUiElements.Count > 0, 5);
        Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        Tap(chooser.nextButton!.SceneObject, "the chooser's next");
        Host.RunUntilOrFail("the in-level screen", () => InLevel is not null, 5);
        Settle();
    }

    /// <summary>Finishes the build, takes the next car and leaves the chests; returns the nut balance as the build ended.</summary>
    /// <param name="finished">Runs once the finished car is shown, before the next car is taken.</param>
    public int FinishAndNextCar(Action? finished = null)
    {
        Tap(InLevel!.finishButton!.SceneObject, "finish");
        Settle();
        finished?.Invoke();
        Tap(InLevel!.nextCreativeButton!.SceneObject, "next car");
        // The price is charged once the car's file is on the disk.
        Host.RunUntilOrFail("the car's file to be written", () =>
            Host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)) && CarSaver.IsSavedCarWritten(Manager.CurrentCreativePlaceNumber) is not null, 10);
        var nuts = CreativeModeManger.NutCount;
        Host.RunUntilOrFail("the creative prize chests", () => WindowManager.Instance.ActiveWindows.OfType<PrizeDeliveryWindow>().Any(w => w.IsAlive), 10);
        var chests = WindowManager.Instance.ActiveWindows.OfType<PrizeDeliveryWindow>().Single(w => w.IsAlive);
        Settle();
        Tap(chests.prizeElements.First(c => !c.IsForAds).chestButton!.SceneObject, "the free chest");
        Host.RunUntilOrFail("the chests' way out", () => chests.noThanksButton is { } b && b.IsInteractable() && !TouchManager.IsInputLocked, 20);
        Tap(chests.noThanksButton!.SceneObject, "no thanks");
        Host.RunUntilOrFail("the creative screen again", () => InLevel is null && Window.SceneObject.ActiveInHierarchy, 10);
        Settle();
        return nuts;
    }

    public void Dispose() => splash.Dispose();
}
