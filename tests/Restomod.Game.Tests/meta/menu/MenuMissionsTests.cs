/*
 * Checks when the missions window opens by itself over the menu, and when the missions button is
 * locked, marked or able to open it. Open stores the progress and the day's missions first and
 * then lets MenuScene build the real level and its menu, so the menu meets that state when it
 * first shows. Each test then reads the open windows and the button, and the first one also goes
 * on to start the level.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class MenuMissionsTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// A menu on the second day, after two levels, with the day's missions complete levels, paint and polish; the shipped
    /// missions unlock on the second day.
    /// </summary>
    private MenuScene Open(bool isFirstShown, int completedLevelsToday = 0, int unlockDay = -1) =>
        MenuScene.Create(content.Root, $$"""{ "mechanic_sequence": "2;6;7", "is_mission_enabled": 1, "day_number_to_unlock_mission_button": {{unlockDay}} }""", () =>
        {
            // The progress is stored before the manager is instantiated and stepped, and before
            // the real level exists; values set later would miss the menu's first showing.
            ProgressManager.LastCompletedLevel = 2;
            LevelDaysController.LastDayNumber = 1;
            MissionsManager.IsFirstTimeMissionShow = isFirstShown;
            Prefs.SetString(MissionsManager.LAST_DAY, App.Now.ToBinaryString());
            Prefs.SetString(MissionsManager.CURRENT_DAILY_MISSIONS, "0;1;2;");
            MissionsManager.CompletedLevelsInDay = completedLevelsToday;
            SceneObject.Instantiate(Content.Load<Template>("Meta/MissionsManager")!);
            GameHost.Require.Step();
        });

    private static MenuButton MissionsButton(MenuWindow menu) => menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Missions);

    /// <summary>
    /// Never shown opens with 0 levels done; already shown with 0 stays shut; already shown with 3
    /// opens again, because a prize waits.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 3, true)]
    public void TheMissionsOpenByThemselvesTheFirstTimeAndWhileAPrizeWaits(bool isFirstShown, int levelsToday, bool isOpened)
    {
        using var scene = Open(isFirstShown, levelsToday);
        scene.Host.RunFor(1);
        var menu = MenuScene.Menu;

        Assert.Equal(isOpened, FlowScene.Open.Contains(WindowType.MissionsPopup));
        Assert.True(MissionsManager.IsFirstTimeMissionShow);
        if (isOpened)
        {
            Assert.False(menu.IsSimpleMenu);
            scene.Host.Pointer.TapOn(FlowScene.Window<MissionsWindow>().closeButtons[0]);
            scene.Host.RunFor(1);
        }
        Assert.True(menu.IsSimpleMenu);
        Assert.DoesNotContain(WindowType.MissionsPopup, FlowScene.Open);
        // Closing the window does not claim the prize, so with 3 levels done the mark stays on the
        // button.
        Assert.Equal(levelsToday >= 3, MissionsButton(menu).IsNotificationShow);
        scene.WaitForStart();
        scene.TapStart(menu);
        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(-1, true)]
    public void TheMissionsButtonWaitsForItsDayAndThenOpensTheMissions(int unlockDay, bool isOpened)
    {
        // isFirstShown is true with no level done today, so the window does not open by itself and
        // only the tap can open it.
        using var scene = Open(isFirstShown: true, unlockDay: unlockDay);
        scene.WaitForStart();
        var button = MissionsButton(MenuScene.Menu);
        Assert.Equal(isOpened, button.button!.Interactable);
        Assert.Equal(!isOpened, button.lockConditionObject!.ActiveInHierarchy);

        scene.Host.Pointer.TapOn(button.button);
        scene.Host.RunFor(1);
        Assert.Equal(isOpened, FlowScene.Open.Contains(WindowType.MissionsPopup));
    }
}
