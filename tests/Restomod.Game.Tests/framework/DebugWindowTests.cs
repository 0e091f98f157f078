/*
 * Exercises the debug screen's buttons, fields and toggles in a booted game and checks the
 * progress, preferences and scenes they change. DebugScreen boots the game, opens the window
 * through the debug event and sends taps and typed text by way of the host's pointer and keyboard.
 * Values to be deleted or changed are planted beforehand, so that their absence afterwards proves
 * the button's work. Where a button reloads the game scene, WaitForReload must pass before the new
 * scene's state is read.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class DebugWindowTests
{
    [Fact]
    public void OnlyTheDebugEventOpensTheScreenAndTheWindowManagerHearsItWhileItLives()
    {
        using var screen = new DebugScreen();
        Assert.Null(DebugScreen.Window);
        var window = screen.Open();
        screen.Tap(window.closeButton);
        screen.Host.RunUntilOrFail("the debug screen closed", () => DebugScreen.Window is null, maxSeconds: 2);

        // With the window manager's object destroyed, the same event opens nothing, which shows
        // that the manager is the one listening.
        SceneObject.DestroyNow(WindowManager.Instance.SceneObject);
        TouchManager.RequestDebug();
        screen.Host.Step();
        Assert.Empty(SceneObject.FindObjectsOfType<DebugWindow>());
    }

    /// <summary>
    /// Entering level 7 means that six levels count as completed. The checks right after the tap
    /// cover the button's own work, and those after WaitForReload show that the count outlives the
    /// scene.
    /// </summary>
    [Fact]
    public void SetLevelSevenLeavesSixCompletedStopsTheToolsForgetsTheSavedSequenceAndReloadsTheGameScene()
    {
        using var screen = new DebugScreen();
        var menu = WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Single();
        // The button must also have grown past half its size, so that the tap has something to
        // hit.
        screen.Host.RunUntilOrFail("the menu to offer play", () => menu.IsStartEnabled && menu.startButtonLocalTouchController!.Transform.LocalScale.X > 0.5f);
        screen.Tap(menu.startButtonLocalTouchController);
        RequestPanel.Accept(screen.Host, menu);
        // The paint manager has to be at work first, or its None state after the tap would prove
        // nothing.
        screen.Host.RunUntilOrFail("the Clean step measured", () => PaintManager.Instance.State == PaintManager.PaintManagerState.Cleaning);
        // Planted so that the missing key below can be put down to the set level button.
        Prefs.SetString(Chunk.MECHANIC_SEQUENCE_KEY, "0;1");
        var window = screen.Open();
        screen.Enter(window.newLevelNumber, "7");
        screen.Tap(window.setLevelButton);

        Assert.Equal(PaintManager.PaintManagerState.None, PaintManager.Instance.State);
        Assert.Equal(6, ProgressManager.LastCompletedLevel);
        Assert.False(Prefs.HasKey(Chunk.MECHANIC_SEQUENCE_KEY));
        Assert.Equal((1, 8, true), (LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay, UsusalLevelInfoByType.IsBonusLevelShownInDay));
        screen.WaitForReload();
        Assert.Equal(6, ProgressManager.LastCompletedLevel);
        Assert.Null(DebugScreen.Window);
    }

    /// <summary>
    /// Here the entry is a day, not a level. Day 2 ends at level 8, so the button leaves 7 levels
    /// completed, and the level built after the reload is of the bonus kind.
    /// </summary>
    [Fact]
    public void SetBonusLevelBuildsThatDaysBonusLevelAfterTheReload()
    {
        using var screen = new DebugScreen();
        var window = screen.Open();
        screen.Enter(window.newLevelNumber, "2");
        screen.Tap(window.setBonusLevelButton);
        screen.WaitForReload();
        Assert.Equal((7, 2, 8), (ProgressManager.LastCompletedLevel, LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.Equal(ChunkType.Bonus, LevelManager.Instance.CurrentLevel!.ChunkType);
    }

    // Below 1 there is no level: taking it stored a negative completed count and a day reckoned from it.
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("x7")]
    [InlineData("")]
    public void ALevelEntryThatIsNotALevelNumberChangesNothing(string entry)
    {
        using var screen = new DebugScreen();
        ProgressManager.LastCompletedLevel = 4;
        var window = screen.Open();
        // Setting the text directly hands both buttons the entry exactly as given, without passing
        // through typed input.
        window.newLevelNumber!.Text = entry;
        screen.Tap(window.setLevelButton);
        screen.Tap(window.setBonusLevelButton);
        // Gives a reload time to happen, since one started by either tap would show only later as
        // an unloaded scene.
        screen.Host.RunFor(1);
        // Day 0 and end level 3 are the values from before the taps; a day worked out from the
        // entry would replace them.
        Assert.Equal((4, 0, 3), (ProgressManager.LastCompletedLevel, LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.True(screen.GameScene.IsLoaded);
        Assert.Same(window, DebugScreen.Window);
    }

    /// <summary>
    /// The sum is held between 0 and int.MaxValue: 100 - 500 gives 0, and int.MaxValue - 1 + 5
    /// stops at the top instead of wrapping to a negative number. "5O" ends in the letter O, so it
    /// is no number and the balance stays at 100.
    /// </summary>
    [Theory]
    [InlineData("coins", 100, "50", 150)]
    [InlineData("coins", 100, "-40", 60)]
    // A negative entry larger than the balance left the balance below 0.
    [InlineData("coins", 100, "-500", 0)]
    [InlineData("coins", int.MaxValue - 1, "5", int.MaxValue)]
    [InlineData("coins", 100, "5O", 100)]
    [InlineData("nuts", 30, "12", 42)]
    [InlineData("nuts", 30, "-100", 0)]
    [InlineData("nuts", 30, "nuts", 30)]
    public void AddingToABalanceAddsAWholeNumberAndTheBalanceStaysAtZeroOrAbove(string balance, int before, string entry, int after)
    {
        using var screen = new DebugScreen();
        var coins = balance == "coins";
        if (coins)
        {
            ProgressManager.CoinsCount = before;
        }
        else
        {
            CreativeModeManger.NutCount = before;
        }
        var window = screen.Open();
        screen.Enter(coins ? window.addCoinsInputField : window.addNutInputField, entry);
        screen.Tap(coins ? window.addCoinsButton : window.addNutButton);
        Assert.Equal(after, coins ? ProgressManager.CoinsCount : CreativeModeManger.NutCount);
    }

    /// <summary>
    /// The entry is an index into the test strings of three settings objects. Entry 1 stores the
    /// string at index 1 of each under its own preference key, and the mechanics and filling
    /// settings also take theirs into use at once.
    /// </summary>
    [Fact]
    public void SetGeneratorForgetsTheExcludedLevelsAndSwitchesTheThreeGenerators()
    {
        using var screen = new DebugScreen();
        CustomDebug.IsReleaseBuild = false;
        // An exclusion list left from another generator would still be in the preferences, so the
        // button has to delete this key.
        Prefs.SetString(Generator.EXCLUDED_LEVEL_PATHS, "Levels/Chunk_A_01");
        var window = screen.Open();
        screen.Enter(window.newGeneratorNumber, "1");
        screen.Tap(window.setGeneratorButton);

        Assert.False(Prefs.HasKey(Generator.EXCLUDED_LEVEL_PATHS));
        var sequences = MechanicSequenceManager.Instance;
        var filling = FillingMechanicSettings.Instance!;
        Assert.Equal(LevelManager.Instance.Generator.testStringsForPregenerated[1], Prefs.GetString(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY));
        Assert.Equal(sequences.testStringsForPregenerated[1], Prefs.GetString(AbTestController.CURRENT_TEST_MECHANICS_STRING_KEY));
        Assert.Equal(sequences.testStringsForPregenerated[1], sequences.currentSequence);
        Assert.Equal(filling.testStringsForPregenerated[1], Prefs.GetString(AbTestController.CURRENT_TEST_FILLING_STRING_KEY));
        // The filling string holds whole numbers split by semicolons, one for each filling info in
        // the same order; Take drops numbers beyond the last info.
        Assert.Equal(filling.testStringsForPregenerated[1].Split(';').Take(filling.fillingInfos.Count).Select(int.Parse),
            filling.fillingInfos.Select(info => info.levelNumberToGet));
    }

    /// <summary>
    /// Reset wipes the preferences but carries two test settings across. The wipe has to cover
    /// writes made while the old scene is torn down, so the results are read after the reload.
    /// </summary>
    [Fact]
    public void ResetKeepsTheTwoTestSettingsAndDeletesWhatTheOldSceneWritesOnItsWayOut()
    {
        using var screen = new DebugScreen();
        ProgressManager.CoinsCount = 300;
        ProgressManager.LastCompletedLevel = 9;
        Prefs.SetString(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY, "0;3");
        Prefs.SetInt(BaseDebugWindow.IS_ON_DEVICE_TEST_LEVEL, 1);
        // Writes its preference when the old scene goes, after the button was tapped; a wipe done
        // only at the tap would leave this key behind.
        new SceneObject("Leaver").AddComponent<WritesOnDestruction>();
        var window = screen.Open();
        screen.Tap(window.resetPrefs);
        screen.WaitForReload();

        Assert.Equal("0;3", Prefs.GetString(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY));
        Assert.Equal(1, Prefs.GetInt(BaseDebugWindow.IS_ON_DEVICE_TEST_LEVEL));
        Assert.False(Prefs.HasKey(WritesOnDestruction.Key));
        Assert.Equal((0, 0), (ProgressManager.CoinsCount, ProgressManager.LastCompletedLevel));
    }

    [Fact]
    public void OpenAllGrantsEveryItemAndEveryToolSkin()
    {
        using var screen = new DebugScreen();
        // At least one item must still be locked, or the check after the taps could pass without
        // the button doing anything.
        Assert.Contains(Shop.AllItems, item => !item.IsItemAvailable);
        var window = screen.Open();
        screen.Tap(window.openAllItems);
        screen.Tap(window.openAllToolsSkins);
        Assert.All(Shop.AllItems, item => Assert.True(item.IsItemAvailable, item.name));
        Assert.All(SkinManager.Instance.skinsInfos.SelectMany(info => info.Skins), skin => Assert.True(skin.IsSkinAvailable, skin.Name));
    }

    [Fact]
    public void TheTogglesFollowTheirPreferencesAndShowThemWhenTheScreenOpensAgain()
    {
        using var screen = new DebugScreen();
        var generator = LevelManager.Instance.Generator;
        // Differs from what the toggle would show if the generator were ignored, and has to be set
        // before the window opens and reads it.
        generator.IsTestLevel = true;
        var window = screen.Open();
        // The missing preference is first taken from the generator.
        Assert.Equal(1, Prefs.GetInt(BaseDebugWindow.IS_ON_DEVICE_TEST_LEVEL));
        Assert.Equal((true, true, false), (window.useTestLevel!.IsOn, window.isNeedShowFps!.IsOn, window.isOpenedAllBodyToggle!.IsOn));

        screen.Tap(window.useTestLevel);
        screen.Tap(window.isNeedShowFps);
        screen.Tap(window.isOpenedAllBodyToggle);
        // One tap changes the live value and the stored preference together, so neither may lag
        // behind the other.
        Assert.Equal((false, 0), (generator.IsTestLevel, Prefs.GetInt(BaseDebugWindow.IS_ON_DEVICE_TEST_LEVEL)));
        Assert.False(DebugWindowSettings.IsNeedShowFPS);
        Assert.Equal((true, 1), (DebugWindow.IsOpenedAllBody, Prefs.GetInt(DebugWindow.IS_OPENED_ALL_BODY_KEY)));

        screen.Tap(window.closeButton);
        screen.Host.RunUntilOrFail("the debug screen closed", () => DebugScreen.Window is null, maxSeconds: 2);
        // Only the static value is reset while the preference stays at 1, so the true found after
        // reopening must come from the preference.
        DebugWindow.IsOpenedAllBody = false;
        window = screen.Open();
        Assert.Equal((false, false, true), (window.useTestLevel!.IsOn, window.isNeedShowFps!.IsOn, window.isOpenedAllBodyToggle!.IsOn));
        Assert.True(DebugWindow.IsOpenedAllBody);
    }

    /// <summary>
    /// The one button works as a switch: the first tap hides the garage object and the second
    /// brings the same object back.
    /// </summary>
    [Fact]
    public void DisableUpgradesHidesTheCurrentGarageAndShowsItAgain()
    {
        using var screen = new DebugScreen();
        var garage = UpgradeRoom.CurrentGarage;
        Assert.NotNull(garage);
        var window = screen.Open();
        screen.Tap(window.disableUpgrades);
        Assert.False(garage.SceneObject.ActiveSelf);
        screen.Tap(window.disableUpgrades);
        Assert.True(garage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheMemoryLineShowsTheDevicesFiguresAndTheManagedHeap()
    {
        using var screen = new DebugScreen();
        screen.Host.Device.GraphicsMemorySize = 2048;
        screen.Host.Device.SystemMemorySize = 3072;
        var window = screen.Open();
        // The device figures are fixed above and must match exactly. The heap figures differ from
        // run to run, so any digits pass, while the anchors still pin the wording and the four
        // lines.
        Assert.Matches(@"^Device GPU memory : 2048mb   RAM Memory : 3072mb\nTotalAllocatedMemory : \d+mb\nTotalReservedMemory : \d+mb\nTotalUnusedReservedMemory : \d+mb$",
            window.memoryInfoText!.Value);
    }

    private sealed class WritesOnDestruction : Behaviour
    {
        public const string Key = "written_on_destruction";

        protected override void OnDestroyed() => Prefs.SetInt(Key, 1);
    }
}
