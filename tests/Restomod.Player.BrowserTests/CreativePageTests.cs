/*
 * Plays one creative build from the menu to the saved car, through clicks on the served page, and
 * then checks the car's file and the nuts left. The test alternates between waiting for a state of
 * the running game and pressing a control that a lookup finds in it. The static lookups below give
 * null while their window is not up, which lets the same method serve as a wait's condition and as
 * a press's target. The order of presses follows the game's screens, so a screen added between two
 * of them needs a step here.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.BrowserTests;

/// <summary>Creative mode played in the served page as a person plays it, with the banner drawn over the picture's bottom.</summary>
[Collection(BrowserCollection.Name)]
public sealed class CreativePageTests(BrowserFixture browser)
{
    [Fact]
    public async Task OnTheThirdDayWithTheBannerOnACarIsChosenBuiltFinishedAndSaved()
    {
        // The callback writes the saved values the game starts from: the day and level counts and
        // 60 nuts to pay with.
        await using var game = await ServedGame.OpenAsync(browser.Browser, stored: () =>
        {
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
            Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, 60);
            // As after the rate-us prompt: the menu shows the banner when creative mode opens.
            Prefs.SetInt(DorvKitController.IS_ADS_AVAILABLE, 1);
        });
        // The missions open by themselves on their first day.
        await game.WaitFor("the missions or the menu", host => Missions(host) is not null || Collection(host) is not null);
        // Either screen may have come up, so the close button is pressed only if the missions are
        // there. The wait before this line makes sure that one of the two has been seen.
        if (await game.Read(host => Missions(host) is not null))
            await game.Press("the missions' close", host => Missions(host)?.closeButtons.FirstOrDefault()?.SceneObject);

        await game.Press("the creative mode button", Collection);
        await game.WaitFor("the creative screen", host => Creative(host) is not null);
        await game.Page.Locator("#banner").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Visible });
        await game.Press("the build's nut button", host => Creative(host)?.ShownCreateRemakeButton?.SceneObject);
        await game.Press("the first open body", host => Chooser(host)?.CarUiElements.FirstOrDefault(e => e.IsOpen)?.button?.SceneObject);
        await game.WaitFor("the chooser's Next", host => Chooser(host) is { IsNextShown: true });
        await game.Screenshot("creative-chooser");
        // The lookup asks again whether Next is shown, so a button that has gone since the wait
        // gives null and not a stale target.
        await game.Press("the chooser's Next", host => Chooser(host) is { IsNextShown: true } chooser ? chooser.nextButton?.SceneObject : null);
        // Finish belongs to the running build, so the level must be both in creative mode and
        // started before it is pressed.
        await game.WaitFor("the build", host => LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode, IsLevelStarted: true });
        await game.Press("finish", host => InLevel(host)?.finishButton?.SceneObject);
        await game.WaitFor("next car", host => InLevel(host) is { nextCreativeButtonAnimation.IsShow: true });
        await game.Screenshot("creative-build");
        await game.Press("next car", host => InLevel(host) is { nextCreativeButtonAnimation.IsShow: true } window ? window.nextCreativeButton?.SceneObject : null);

        // The value has three states: null while there is no outcome, then true or false. Waiting
        // for any outcome lets a failed write show up in the assertion below and not as a timeout.
        await game.WaitFor("the car's file", _ => CarSaver.IsSavedCarWritten(0) is not null);
        Assert.True(await game.Read(_ => CarSaver.IsSavedCarWritten(0)));
        Assert.NotEqual("", await game.Read(_ => CarSaver.LoadSavesCarPath(0)));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, CarSaver.FileName(0))));
        // The build costs 50 of the 60 nuts stored at the start.
        Assert.Equal(10, await game.Read(_ => CreativeModeManger.NutCount));
        await game.Screenshot("creative-saved");
    }

    /// <summary>
    /// An active window can still count as hidden, so both are checked. The host goes unused; it is
    /// there so the method fits the waits and presses.
    /// </summary>
    internal static MissionsWindow? Missions(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MissionsWindow>() is { SceneObject.ActiveInHierarchy: true, IsHidden: false } missions ? missions : null;

    /// <summary>
    /// Gives null unless the menu is in its simple form, and also when no button has the Collection
    /// type.
    /// </summary>
    internal static SceneObject? Collection(GameHost host) =>
        SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsSimpleMenu: true } menu
            ? menu.menuButtons.Find(b => b.MenuButtonType == MenuButtonType.Collection)?.button?.SceneObject
            : null;

    internal static CreativeModeWindow? Creative(GameHost host) =>
        SceneObject.FindFirstObjectOfType<CreativeModeWindow>() is { SceneObject.ActiveInHierarchy: true } creative ? creative : null;

    /// <summary>
    /// Rests on Creative, so a chooser counts only while its window is active as well.
    /// </summary>
    internal static ChooseCarUIController? Chooser(GameHost host) => Creative(host)?.chooseCarUiController is { IsShown: true } chooser ? chooser : null;

    private static GameWindow? InLevel(GameHost host) =>
        SceneObject.FindFirstObjectOfType<GameWindow>() is { SceneObject.ActiveInHierarchy: true } window ? window : null;
}
