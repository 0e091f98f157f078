using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The shipped game booted from its splash with stored progress of a given level, run until its menu takes taps;
/// the screens that open by themselves (missions, the day's garage) are closed through their buttons.
/// </summary>
internal sealed class ShippedMenu : IDisposable
{
    private readonly SplashHost splash;

    /// <param name="levelNumber">The level the menu stands before; the day is the one that holds it with the shipped days.</param>
    /// <param name="prepare">Runs before the game scene loads, with the preference store ready.</param>
    /// <param name="isWaitingForMenu">False returns once the splash has begun, leaving every frame after it to the test.</param>
    public ShippedMenu(int levelNumber, Action? prepare = null, AdOutcome ads = AdOutcome.Fill, string? remoteConfigFile = null, bool isWaitingForMenu = true,
        ScreenSize? screen = null)
    {
        splash = new SplashHost(new KitOptions { Ads = new AdPolicy(ads), RemoteConfigFile = remoteConfigFile }, screen: screen);
        SetLevel(levelNumber);
        prepare?.Invoke();
        if (!isWaitingForMenu)
            return;
        splash.RunToGame();
        Host.RunUntilOrFail("the menu or the missions over it to take input",
            () => !TouchManager.IsInputLocked && (Open<MenuWindow>() is not null || Open<MissionsWindow>() is not null), 15);
        Host.Step(30);
        if (Open<MissionsWindow>() is { } missions)
        {
            Tap(missions.closeButtons[0].SceneObject, "the missions' close");
            Host.RunUntilOrFail("the missions to close", () => !missions.IsAlive && Menu.IsSimpleMenu, 5);
        }
    }

    public GameHost Host => splash.Host;

    public static MenuWindow Menu => Open<MenuWindow>() ?? throw new InvalidOperationException("No menu is open.");

    public static T? Open<T>() where T : BaseWindow =>
        WindowManager.Instance.ActiveWindows.OfType<T>().FirstOrDefault(w => w.IsAlive && !w.IsHidden);

    /// <summary>Stores the progress of a player about to play <paramref name="levelNumber"/> with the shipped days of 3, then 5.</summary>
    public static void SetLevel(int levelNumber)
    {
        var completed = levelNumber - 1;
        var (days, end) = (0, 3);
        while (end <= completed && completed > 0)
        {
            days++;
            end += 5;
        }
        ProgressManager.LastCompletedLevel = completed;
        LevelDaysController.LastDayNumber = days;
        LevelDaysController.LevelNumberForEndDay = end;
        // A day that has just ended opens the garage first; the menu is what these tests start from.
        UsusalLevelInfoByType.IsBonusLevelShownInDay = true;
    }

    /// <summary>Taps the centre of a live element once input is free, as a finger does.</summary>
    public void Tap(SceneObject? target, string what)
    {
        Assert.True(target is { IsAlive: true, ActiveInHierarchy: true }, $"{what} is not on screen");
        Host.RunUntilOrFail("input to be unlocked", () => !TouchManager.IsInputLocked, 10);
        Host.Pointer.TapOn(target!);
        Host.Step(2);
    }

    public static MenuButton Button(MenuButtonType type) => Menu.menuButtons.Single(b => b.MenuButtonType == type);

    public void Dispose() => splash.Dispose();
}
