/*
 * Follows a vibration from a game event to the device. HapticController's handlers, called
 * directly here, pick an authored kind, and HapticsManager lets it through or drops it by the
 * stored switch and the minimum interval; what gets through is read from host.Haptics.Played. The
 * controller also keeps a pause of its own for painting and pumping, so those tests set the
 * manager's interval to zero. The settings tests cover the switch itself, from its button and
 * images to its preference after a restart.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

public class HapticsTests
{
    private static HapticsManager AddManager(float minDelay) =>
        UiElements.Add<HapticsManager>("HapticsManager", m => m.minDelayBetweenTaptic = minDelay);

    /// <summary>
    /// The author callback runs after the defaults, so a test can override them or fill in the
    /// kinds that are not set here.
    /// </summary>
    private static HapticController AddController(Action<HapticController>? author = null) =>
        UiElements.Add<HapticController>("HapticController", c =>
        {
            c.coinCollectedHapticType = HapticType.LightImpact;
            c.paintingHapticType = HapticType.Selection;
            c.cleaningHapticType = HapticType.Warning;
            c.pumpingHapticType = HapticType.MediumImpact;
            c.upgradeAppliedHapticType = HapticType.Success;
            author?.Invoke(c);
        });

    [Theory]
    [InlineData(3, true, 1)]   // 0.05 s apart, inside the 0.1 s interval: the second is dropped
    [InlineData(7, true, 2)]   // 0.117 s apart
    [InlineData(7, false, 0)]  // switched off: nothing vibrates
    public void TheManagerDropsRequestsInsideTheIntervalAndWhenSwitchedOff(int framesApart, bool enabled, int expected)
    {
        using var host = GameHost.CreateHeadless();
        // The switch is static rather than a field of the manager, so it can be set before a
        // manager exists.
        HapticsManager.IsHapticEnable = enabled;
        AddManager(0.1f);
        var controller = AddController();

        controller.WindowManager_OnCoinCollected();
        host.Step(framesApart);
        controller.WindowManager_OnCoinCollected();

        Assert.Equal(expected, host.Haptics.Played.Count);
        // Holds for the switched-off case too: being disabled stops the vibrations, not the
        // initialisation.
        Assert.True(host.Haptics.IsInitialized);
    }

    [Fact]
    public void TheFirstRequestAfterTheManagerIsCreatedPlaysAtOnce()
    {
        using var host = GameHost.CreateHeadless();
        // No time passes before the request, so an interval counted from the manager's creation
        // would drop it for five seconds.
        AddManager(5f);
        HapticsManager.Haptic(HapticType.HeavyImpact);
        Assert.Equal([HapticKind.HeavyImpact], host.Haptics.Played);
    }

    [Fact]
    public void NoneVibratesNothingAndDoesNotHoldBackTheNextVibration()
    {
        using var host = GameHost.CreateHeadless();
        AddManager(1f);
        HapticsManager.Haptic(HapticType.None);
        // Same frame, with a 1 s interval: had None been counted as a vibration, this request
        // would be dropped.
        HapticsManager.Haptic(HapticType.Failure);
        Assert.Equal([HapticKind.Failure], host.Haptics.Played);
    }

    [Fact]
    public void EachEventPlaysItsAuthoredKind()
    {
        using var host = GameHost.CreateHeadless();
        // A zero interval lets all eight calls below play within one frame.
        AddManager(0f);
        var c = AddController(c =>
        {
            c.glassBrokeHapticType = HapticType.HeavyImpact;
            c.glassHitHapticType = HapticType.LightImpact;
            c.aligningCompleteHapticType = HapticType.Success;
            c.spoilerPlacedHapticType = HapticType.MediumImpact;
            c.stickHapticType = HapticType.Warning;
            c.objectPlaceHapticType = HapticType.Failure;
            c.stickerChooseHapticType = HapticType.Selection;
        });

        // The flag selects the kind: true plays glassBrokeHapticType, false glassHitHapticType.
        // Both aligning handlers share one kind, which is why seven authored kinds give eight
        // vibrations.
        c.CarGlass_OnGlassHit(true);
        c.CarGlass_OnGlassHit(false);
        c.AligningMechanicController_OnComplete(0);
        c.AligningMechanicController_OnCompleteAll();
        c.ChooseSpoilerMechanicController_OnSpoilerPlaced();
        c.StickerMechanicController_OnStick();
        c.ObjectPlaceMechanicController_OnPlaced(1, false);
        c.UIStickerImage_OnStickerChoose(2, 10f);

        Assert.Equal(
            [HapticKind.HeavyImpact, HapticKind.LightImpact, HapticKind.Success, HapticKind.Success,
             HapticKind.MediumImpact, HapticKind.Warning, HapticKind.Failure, HapticKind.Selection],
            host.Haptics.Played);
    }

    [Fact]
    public void PaintingEveryFrameVibratesOncePerPauseAndPumpingShareThePause()
    {
        using var host = GameHost.CreateHeadless();
        AddManager(0f);
        var controller = AddController(c =>
        {
            c.delayBetweenPainting = 0.25f;
            c.delayBetweenPumping = 0.1f;
        });

        // Ten frames at 60 per second last about 0.17 s, less than the 0.25 s painting pause. The
        // first paint call plays and closes the gate, so the pumping call in that same frame is
        // already held back.
        for (var frame = 0; frame < 10; frame++)
        {
            controller.RayHitPaint_OnDrawing(true);
            controller.PumpingUiController_OnPumping(0.5f, false);
            host.Step();
        }
        Assert.Equal([HapticKind.Selection], host.Haptics.Played);

        // Brings the time since the first paint to about 0.37 s, past its 0.25 s pause.
        host.RunFor(0.2);
        // With true as its second argument, pumping neither plays nor starts a pause, so canHaptic
        // stays true for the next call.
        controller.PumpingUiController_OnPumping(0.5f, true);
        Assert.True(controller.canHaptic);
        controller.PumpingUiController_OnPumping(0.5f, false);
        // False selects the cleaning kind. It is dropped because the pumping call just before it
        // started a 0.1 s pause.
        controller.RayHitPaint_OnDrawing(false);
        Assert.Equal([HapticKind.Selection, HapticKind.MediumImpact], host.Haptics.Played);

        // 0.15 s outlasts the 0.1 s pumping pause but not the 0.25 s painting one, so this also
        // shows that the pause takes its length from the event that started it.
        host.RunFor(0.15);
        controller.RayHitPaint_OnDrawing(false);
        Assert.Equal(HapticKind.Warning, host.Haptics.Played[^1]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]  // destroyed while waiting: its sequence dies with it
    public void AnAppliedUpgradeVibratesAfterItsDelay(bool destroyFirst, int expected)
    {
        using var host = GameHost.CreateHeadless();
        AddManager(0f);
        var controller = AddController();

        controller.UpgradedGarageElement_OnUpgradeApplied(default, default, false, 0.5f);
        // The delay is 0.5 s: nothing may play at 0.4 s, and the next 0.2 s carry the clock past
        // it to 0.6 s.
        host.RunFor(0.4);
        Assert.Empty(host.Haptics.Played);
        if (destroyFirst)
            SceneObject.Destroy(controller.SceneObject);
        host.RunFor(0.2);
        Assert.Equal(expected, host.Haptics.Played.Count);
    }

    [Fact]
    public void AHapticButtonVibratesOnItsPress()
    {
        using var host = GameHost.CreateHeadless();
        AddManager(0f);
        var button = UiElements.Add<Button>("Button");
        button.SceneObject.AddComponent<HapticButton>().hapticType = HapticType.Warning;
        button.Clicked.Invoke();
        Assert.Equal([HapticKind.Warning], host.Haptics.Played);
    }

    /// <summary>
    /// Puts the image toggle and the haptic setting on one button, in either order, so that the
    /// result can be shown not to depend on which component is created first.
    /// </summary>
    private static (ChangeImageButtonComponent Toggle, Button Button) AddSettingsButton(bool settingsFirst)
    {
        var first = UiElements.Add<Image>("On");
        var second = UiElements.Add<Image>("Off");
        var button = UiElements.Add<Button>("HapticSettings", b =>
        {
            ChangeImageButtonComponent AddToggle()
            {
                var toggle = b.SceneObject.AddComponent<ChangeImageButtonComponent>();
                toggle.firstImage = first;
                toggle.secondImage = second;
                return toggle;
            }
            if (settingsFirst)
            {
                b.SceneObject.AddComponent<HapticSettingsButton>();
                AddToggle();
            }
            else
            {
                AddToggle();
                b.SceneObject.AddComponent<HapticSettingsButton>();
            }
        });
        return (button.SceneObject.GetComponent<ChangeImageButtonComponent>()!, button);
    }

    private static bool ShowsFirst(ChangeImageButtonComponent toggle)
    {
        // Exactly one of the two images may be active; both or neither would make the answer
        // meaningless.
        Assert.NotEqual(toggle.firstImage!.SceneObject.ActiveSelf, toggle.secondImage!.SceneObject.ActiveSelf);
        return toggle.firstImage.SceneObject.ActiveSelf;
    }

    [Theory]
    [InlineData(null, false, true)]  // never stored: on
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    [InlineData(0, true, false)]     // the switch wins whichever component is created first
    public void TheSwitchShowsTheStoredStateAndAPressFlipsBoth(int? stored, bool settingsFirst, bool on)
    {
        using var host = GameHost.CreateHeadless();
        // Stored before the button is made, because the image is checked straight after creation
        // with no step in between.
        if (stored is { } value)
            Prefs.SetInt(HapticsManager.IS_HAPTIC_ENABLED, value);

        var (toggle, button) = AddSettingsButton(settingsFirst);
        Assert.Equal(on, ShowsFirst(toggle));

        button.Clicked.Invoke();
        Assert.Equal(!on, HapticsManager.IsHapticEnable);
        Assert.Equal(!on, ShowsFirst(toggle));
        // The fallback of -1 matches neither state, so a press that stored nothing fails. Example:
        // stored 0 shows the second image, and the press turns haptics on, shows the first and
        // stores 1.
        Assert.Equal(on ? 0 : 1, Prefs.GetInt(HapticsManager.IS_HAPTIC_ENABLED, -1));
    }

    [Fact]
    public void SwitchedOffHapticsStayOffAfterARestart()
    {
        var folder = Directory.CreateTempSubdirectory("restomod-haptics").FullName;
        try
        {
            // Both hosts use this folder with preferences kept on disk, so the second can read
            // what the first stored.
            var options = new HostOptions { DataFolder = folder, InMemoryPrefs = false };
            // This host must be disposed before the next one opens, since that is what stands for
            // the restart. Its single press turns the default on state to off.
            using (GameHost.CreateHeadless(options))
                AddSettingsButton(false).Button.Clicked.Invoke();

            using var host = GameHost.CreateHeadless(options);
            Assert.False(ShowsFirst(AddSettingsButton(false).Toggle));
            AddManager(0f);
            AddController().WindowManager_OnCoinCollected();
            Assert.Empty(host.Haptics.Played);
        }
        finally
        {
            // The second host is scoped to the try block, so it is already disposed when its
            // folder is deleted.
            Directory.Delete(folder, true);
        }
    }
}
