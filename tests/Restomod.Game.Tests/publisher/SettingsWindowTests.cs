/*
 * Covers the settings pop-up: its consent row, its vibration switch and the withdrawal of consent,
 * which is also tried from a button outside the window. The consent tests open the window directly
 * through the window manager on a bare canvas. The vibration test boots the whole game twice on
 * one data folder and reaches the pop-up through the menu, so that it proves the choice survives a
 * restart.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public class SettingsWindowTests
{
    // The authored 560 plus the follow and vibration rows, which every build has.
    private const float HeightWithFollowRow = 880f;
    /// <summary>
    /// Two such rows on the authored 560 give the 880 above, and the consent row brings the
    /// background to 1040.
    /// </summary>
    private const float RowHeight = 160f;

    /// <summary>
    /// The canvas must be assigned before the window is shown. Returning only after input unlocks
    /// lets callers tap straight away.
    /// </summary>
    private static SettingsWindow Open(GameHost host)
    {
        WindowManager.Instance.windowTransform = GameUi.Canvas().Transform;
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.SettingsPopup));
        host.RunUntilOrFail("the window to finish showing and unlock input", () => !TouchManager.IsInputLocked, maxSeconds: 5);
        return SceneObject.FindFirstObjectOfType<SettingsWindow>()!;
    }

    [Theory]
    [InlineData(false, HeightWithFollowRow)]
    [InlineData(true, HeightWithFollowRow + RowHeight)]
    public void TheConsentRowShowsOnlyWhereConsentRulesApplyAndTheBackgroundGrowsForIt(bool rulesApply, float height)
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { ConsentRulesApply = rulesApply });
        var window = Open(host);

        Assert.Equal(rulesApply, window.withDrawConsentObject!.ActiveSelf);
        Assert.Equal(height, window.backgroundRectTransform!.SizeDelta.Y, 3);
        // Compared with the controller's own version, then checked for content, since two empty
        // strings would also be equal.
        Assert.Equal(DorvKitController.DorvKitVersion, window.versionText!.Value);
        Assert.NotEmpty(window.versionText.Value);
    }

    [Fact]
    public void TheShippedVibrationSwitchIsStoredSilencesTheNextVibrationAndKeepsItsPictureAfterARestart()
    {
        // A unique folder keeps stored preferences from other runs out, while both hosts below
        // share it.
        var folder = Path.Combine(Path.GetTempPath(), "restomod-vibration-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same folder, which is
            // what makes this a restart.
            using (var first = new SplashHost(dataFolder: folder))
            {
                var vibration = OpenFromMenu(first);
                Assert.Equal((true, false), Pictures(vibration));

                first.Host.Pointer.TapOn(vibration.SceneObject);
                first.Host.Step();

                // The default of -1 tells a stored 0 from a key that was never written.
                Assert.Equal(0, Prefs.GetInt(HapticsManager.IS_HAPTIC_ENABLED, -1));
                Assert.Equal((false, true), Pictures(vibration));
                // Counted after the switch was tapped, so anything played before this point cannot
                // be mistaken for a response to the request below.
                var played = first.Host.Haptics.Played.Count;
                first.Host.RunFor(0.5);
                HapticsManager.Haptic(HapticType.HeavyImpact);
                Assert.Equal(played, first.Host.Haptics.Played.Count);
            }

            // Disposed when the try block ends, so the second host is gone before the finally
            // block deletes its folder.
            using var second = new SplashHost(dataFolder: folder);
            var again = OpenFromMenu(second);
            Assert.Equal((false, true), Pictures(again));
            second.Host.Pointer.TapOn(again.SceneObject);
            second.Host.RunFor(0.5);
            HapticsManager.Haptic(HapticType.HeavyImpact);
            Assert.Equal((true, false), Pictures(again));
            // With the switch turned back on, the last recorded vibration must be the one just
            // requested.
            Assert.Equal(HapticKind.HeavyImpact, second.Host.Haptics.Played[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Boots the shipped game and opens its settings pop-up with the menu's button, as a player does.
    private static HapticSettingsButton OpenFromMenu(SplashHost game)
    {
        game.RunToGame();
        // The menu can exist before it takes presses, so the wait needs the input lock released as
        // well as the button assigned.
        game.Host.RunUntilOrFail("the menu to take presses", () => !TouchManager.IsInputLocked && SceneObject.FindFirstObjectOfType<MenuWindow>() is { settingsButton: not null }, maxSeconds: 10);
        game.Host.RunFor(1);
        game.Host.Pointer.TapOn(SceneObject.FindFirstObjectOfType<MenuWindow>()!.settingsButton!);
        game.Host.RunUntilOrFail("the settings pop-up to open", () => SceneObject.FindFirstObjectOfType<SettingsWindow>() is not null && !TouchManager.IsInputLocked, maxSeconds: 5);
        game.Host.RunFor(0.5);
        // Fails unless the pop-up holds exactly one vibration switch, so the caller cannot end up
        // testing the wrong one.
        return Assert.Single(SceneObject.FindFirstObjectOfType<SettingsWindow>()!.SceneObject.GetComponentsInChildren<HapticSettingsButton>());
    }

    /// <summary>
    /// Reports which of the two pictures is active: (true, false) with vibration on, (false, true)
    /// with it off. A switch lacking either picture throws, so a broken setup is not read as a
    /// state.
    /// </summary>
    private static (bool First, bool Second) Pictures(HapticSettingsButton button) =>
        button.GetComponent<ChangeImageButtonComponent>() is { firstImage: { } first, secondImage: { } second }
            ? (first.SceneObject.ActiveSelf, second.SceneObject.ActiveSelf)
            : throw new InvalidOperationException($"The switch has no {nameof(ChangeImageButtonComponent)} with two pictures.");

    [Fact]
    public void WithdrawingConsentThenClosingRevokesAndHidesTheWindow()
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { ConsentRulesApply = true });
        var window = Open(host);

        host.Pointer.TapOn(window.withDrawConsentButton!);
        host.Step();
        // Checked before the window closes, so the withdrawal is shown to come from its own button
        // and not from closing.
        Assert.True(host.Kit.IsConsentWithdrawn);

        host.Pointer.TapOn(window.closeButton!);
        host.RunFor(0.5);
        Assert.False(window.IsAlive);
        // Opening the pop-up again must succeed, which shows that the closed window no longer
        // blocks its type.
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.SettingsPopup));
    }

    [Fact]
    public void TheStandAloneConsentButtonWithdrawsConsent()
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { ConsentRulesApply = true });
        var canvas = GameUi.Canvas();
        var button = GameUi.Element<Engine.Ui.Button>("Consent", canvas.Transform, 100, 100, 200, 100);
        // Sits on the same object as the button, and no settings window is opened, so the
        // component has to handle the press by itself.
        button.SceneObject.AddComponent<GDPRSettingsButton>();

        host.Pointer.TapOn(button);
        host.Step();

        Assert.True(host.Kit.IsConsentWithdrawn);
    }
}
