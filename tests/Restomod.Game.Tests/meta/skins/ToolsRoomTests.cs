/*
 * Checks the tools room: the garage stand that shows one skin per tool, and the window whose
 * elements name those tools, step through their skins and offer a random skin for an
 * advertisement. StartStand must come before OpenWindow, since the window works on the current
 * garage's stand. Tests then tap the window and read the result from the stand's entries,
 * SkinManager and Prefs. The offer's countdown rests on a stored time, so tests move the device's
 * date instead of waiting. Only the first test goes through the shipped menu.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class ToolsRoomTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// The wait between two random skins; tests shift the device's date by this much to make the
    /// next one available.
    /// </summary>
    private static readonly TimeSpan Interval = TimeSpan.FromHours(6);

    /// <summary>The shipped skins, the first garage with its stand, and a main camera at the tools-room view.</summary>
    private static ToolsInGameScreen StartStand(GameHost host, Action? prepare = null)
    {
        // The skins come first because the stand shows them. The prepare step runs after them but
        // before the room starts, so the progress and stored times it writes are what the stand
        // reads while it is set up.
        MetaHost.StartSkins();
        prepare?.Invoke();
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(-4, 2.5f, 2);
        camera.Transform.EulerAngles = new Vector3(15, -60, 0);
        camera.AddComponent<Camera>().IsMain = true;
        GarageScene.StartRoom(host);
        return UpgradeRoom.CurrentGarage!.ToolsInGameScreen!;
    }

    private static ToolsWindow OpenWindow(GameHost host)
    {
        var window = WindowHost.Open<ToolsWindow>(host, WindowType.ToolsScreen, new BaseWindowInfo());
        // The elements aren't relied on straight after opening; two steps let the window place
        // them first.
        host.Step(2);
        return window;
    }

    /// <summary>
    /// Callers look the entry up again after each change, as stepping or unlocking can put another
    /// skin object into existedSkin.
    /// </summary>
    private static ToolsInGameScreen.SkinInfo Entry(ToolsInGameScreen stand, SkinType type) => stand.ExistedSkins.Single(e => e.skinType == type);

    /// <summary>
    /// Compares by reference, so a copy of the locked material wouldn't count as grey, and one slot
    /// with another material is enough to make the skin not grey.
    /// </summary>
    private static bool IsGrey(ToolsInGameScreen stand, Skin skin) =>
        skin.Renderers.All(r => r.SharedMaterials.All(m => ReferenceEquals(m, stand.lockedToolMaterial)));

    /// <summary>
    /// From the menu of level 5 the camera flies to the stand while the window grows in: the elements are placed
    /// once the camera has arrived, each over its tool and on the portrait screen.
    /// </summary>
    [Fact]
    public void TheToolsRoomOpenedFromTheMenuPlacesEveryElementOverItsToolOnScreenOnceTheCameraHasArrived()
    {
        using var game = new ShippedMenu(5);
        var host = game.Host;
        // The bounds at the end of the test are written for this portrait size.
        Assert.Equal(new ScreenSize(1080, 1920), host.Screen);
        game.Tap(ShippedMenu.Button(MenuButtonType.Tools).button!.SceneObject, "the tools button");
        host.RunUntilOrFail("the tools window to place its elements", () => ShippedMenu.Open<ToolsWindow>() is { Elements.Count: > 0 }, 5);
        var window = ShippedMenu.Open<ToolsWindow>()!;
        var camera = Camera.Main!;
        Assert.False(CameraController.IsCameraMoving, "the elements were placed while the camera was still moving");
        // The pose must be unchanged a second later, which shows that the camera had really
        // arrived and wasn't just between two movements.
        var pose = camera.Transform.EulerAngles;
        host.RunFor(1);
        Assert.Equal(pose, camera.Transform.EulerAngles);

        var room = UpgradeRoom.CurrentGarage!.ToolsInGameScreen!;
        var scale = WindowManager.Instance.Canvas!.ScaleFactor;
        Assert.Equal(room.toolsInfos.Count, window.Elements.Count);
        for (var i = 0; i < room.toolsInfos.Count; i++)
        {
            var type = room.toolsInfos[i].skinType;
            var element = window.Elements[type].RectTransform;
            var projected = camera.WorldToScreenPoint(room.SkinPlaceTransforms[i].Position);
            // A projected point is in screen pixels and an anchored position in canvas units,
            // hence the division. With a scale of 2, a tool at (540, 800) puts its element at
            // (270, 400 + yElementOffset).
            var expected = new Vector2(projected.X, projected.Y) / scale + new Vector2(0f, window.yElementOffset);
            // Half a canvas unit of tolerance absorbs rounding in the projection.
            Assert.True(Vector2.Distance(expected, element.AnchoredPosition) < 0.5f, $"{type} stands at {element.AnchoredPosition}, not at {expected}");
            var centre = element.WorldRect.Center;
            Assert.True(centre.X is >= 0 and <= 1080 && centre.Y is >= 0 and <= 1920, $"{type}'s element is off screen at {centre}");
        }
    }

    /// <summary>
    /// The cases are no key at all, an empty text, a text that is no date, and the largest 64-bit
    /// number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("9223372036854775807")]
    public void AMissingOrDamagedSkinTimeReadsAsOneIntervalAgoIsWrittenBackAndOffersTheRandomSkinAtOnce(string? stored)
    {
        using var host = WindowHost.Create();
        StartStand(host, () =>
        {
            // For null the key is left unwritten, which keeps "missing" apart from "stored but
            // empty".
            if (stored is not null)
                Prefs.SetString(ToolsInGameScreen.LAST_OPENED_SKIN_TIME_KEY, stored);
        });
        Assert.True(Prefs.GetString(ToolsInGameScreen.LAST_OPENED_SKIN_TIME_KEY).TryToDateTime(out var written));
        // One interval ago means that the countdown has just run out, so the button below is
        // usable at once. The tolerance covers the time that passes during set-up.
        Assert.Equal(App.Now - Interval, written, TimeSpan.FromSeconds(5));
        var window = OpenWindow(host);
        Assert.True(window.randomButton!.Interactable);
        Assert.True(window.activeRandomButtonGroup!.ActiveSelf);
    }

    [Fact]
    public void ToolsOfLockedMechanicsStandGreyWithTheLevelsToPlayAndOthersShowTheirSkin()
    {
        using var host = WindowHost.Create();
        // Level 1 done: the pump's mechanic (row level 2) and the hammer's (6) are locked; painting has no row.
        var stand = StartStand(host, () => ProgressManager.LastCompletedLevel = 1);
        Assert.True(Entry(stand, SkinType.Pump).isLocked);
        Assert.True(IsGrey(stand, Entry(stand, SkinType.Pump).existedSkin!));
        Assert.False(Entry(stand, SkinType.Painter).isLocked);
        Assert.False(IsGrey(stand, Entry(stand, SkinType.Painter).existedSkin!));
        Assert.Equal(6, stand.ExistedSkins.Count);

        var window = OpenWindow(host);
        // The number is the row level less the last completed level: 2 - 1 = 1 for the pump, and 6
        // - 1 = 5 for the hammer below.
        Assert.Equal("Play 1 more levels\nto unlock", window.Elements[SkinType.Pump].lockedMechanicText!.Value);
        Assert.Equal("Play 5 more levels\nto unlock", window.Elements[SkinType.Hammer].lockedMechanicText!.Value);
        // An open tool shows the name of its current skin where a locked one shows the levels to
        // play.
        Assert.Equal(SkinManager.Instance.GetCurrentSkin(SkinType.Painter)!.SkinName, window.Elements[SkinType.Painter].skinText!.Value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWinThatReachesTheRowLevelUngreysTheTool(bool isSuccess, bool staysGrey)
    {
        using var levels = LevelScene.Create(content.Root);
        MetaHost.StartSkins();
        ProgressManager.LastCompletedLevel = 1;
        GarageScene.StartRoom(levels.Host);
        var stand = UpgradeRoom.CurrentGarage!.ToolsInGameScreen!;
        levels.Level.StartLevel(true);
        // The progress is set by hand in both cases, so they differ only in the result passed to
        // EndLevel: a win refreshes the stand, a loss leaves the pump grey although its level has
        // been reached.
        ProgressManager.LastCompletedLevel = 2;
        levels.Level.EndLevel(isSuccess, 0);
        Assert.Equal(staysGrey, Entry(stand, SkinType.Pump).isLocked);
        Assert.Equal(staysGrey, IsGrey(stand, Entry(stand, SkinType.Pump).existedSkin!));
        // The hammer's row level is 6, so it stays locked after either result.
        Assert.True(Entry(stand, SkinType.Hammer).isLocked);
    }

    [Fact]
    public void SteppingShowsUnownedSkinsGreyWithoutWearingThemStopsAtTheEndsAndClosingRestoresTheWornSkin()
    {
        using var host = WindowHost.Create();
        // Level 50 is past the mechanics' row levels, so grey in this test can only mean a skin
        // that isn't owned.
        var stand = StartStand(host, () => ProgressManager.LastCompletedLevel = 50);
        var worn = SkinManager.Instance.GetCurrentSkin(SkinType.Painter)!;
        var window = OpenWindow(host);
        var element = window.Elements[SkinType.Painter];
        // The worn skin is the first in the list, so there is nothing to step back to.
        Assert.False(element.previousButton!.Interactable);

        host.Pointer.TapOn(element.nextButton!);
        var shown = Entry(stand, SkinType.Painter).existedSkin!;
        Assert.NotEqual(worn.SkinNumber, shown.SkinNumber);
        Assert.True(IsGrey(stand, shown));
        Assert.Equal(ToolsWindow.LOCK_SKIN_TEXT, element.skinText!.Value);
        Assert.True(element.lockSkinImage!.ActiveSelf);
        // Stepping is only a preview: the stand shows another skin while the stored choice stays
        // as it was.
        Assert.Same(worn, SkinManager.Instance.GetCurrentSkin(SkinType.Painter));

        host.Pointer.TapOn(element.nextButton!);
        // The second step reaches the last skin. The tap that follows on the disabled button must
        // neither move on nor wrap round to the first.
        Assert.False(element.nextButton!.Interactable);
        var last = Entry(stand, SkinType.Painter).existedSkin!.SkinNumber;
        host.Pointer.TapOn(element.nextButton!);
        Assert.Equal(last, Entry(stand, SkinType.Painter).existedSkin!.SkinNumber);

        var closed = 0;
        void Closed() => closed++;
        // A static event, so the handler is removed at the end to keep it from counting in other
        // tests.
        ToolsWindow.OnCloseButtonClicked += Closed;
        host.Pointer.TapOn(window.closeButton!);
        host.RunFor(1);
        Assert.Equal(1, closed);
        Assert.False(window.IsAlive);
        // Closing puts the worn skin back on the stand in its own colours, in place of the grey
        // preview.
        Assert.Equal(worn.SkinNumber, Entry(stand, SkinType.Painter).existedSkin!.SkinNumber);
        Assert.False(IsGrey(stand, Entry(stand, SkinType.Painter).existedSkin!));
        ToolsWindow.OnCloseButtonClicked -= Closed;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a date")]
    public void SettingUpTheStandStoresOneIntervalAgoWhenNoRandomSkinTimeIsKept(string? stored)
    {
        using var host = WindowHost.Create();
        if (stored is not null)
            Prefs.SetString(ToolsInGameScreen.LAST_OPENED_SKIN_TIME_KEY, stored);
        // Read before the stand exists: a missing or unreadable time already counts as an elapsed
        // wait.
        Assert.True(ToolsInGameScreen.RandomSkinRemaining <= TimeSpan.Zero, "a random skin is offered at once");
        // Reading must not write. The stored text is still as it was, and it is the stand's set-up
        // that replaces it.
        Assert.Equal(stored ?? "", Prefs.GetString(ToolsInGameScreen.LAST_OPENED_SKIN_TIME_KEY, ""));

        StartStand(host);
        host.Device.ShiftDate(TimeSpan.FromHours(1));

        Assert.True(Prefs.GetString(ToolsInGameScreen.LAST_OPENED_SKIN_TIME_KEY, "").TryToDateTime(out var kept));
        Assert.Equal(kept, ToolsInGameScreen.LastOpenedSkinTime);
        Assert.True(kept <= App.Now - TimeSpan.FromHours(1), "the stored time is the set-up's, not a later read's");
    }

    [Fact]
    public void TheRandomSkinWaitsForItsAdvertisementIsGivenOnceAndRestartsTheFullCountdown()
    {
        using var host = WindowHost.Create();
        var stand = StartStand(host, () => ProgressManager.LastCompletedLevel = 50);
        var window = OpenWindow(host);
        var owned = OwnedCount();

        host.Pointer.TapOn(window.randomButton!);
        // The button goes off as soon as the advertisement is asked for, so the second tap must
        // not lead to another request or another skin.
        Assert.False(window.randomButton!.Interactable);
        host.Pointer.TapOn(window.randomButton!);
        host.RunUntilOrFail("the random skin to be given", () => OwnedCount() > owned, 10);
        host.RunFor(1);

        Assert.Equal(owned + 1, OwnedCount());
        Assert.Single(host.Kit.AdRequests, r => r.Placement == DorvKitApp.AD_REWARDED_OPEN_SKIN);
        ClaimPopup(host);
        Assert.False(window.randomButton!.Interactable);
        // Some seconds of the fresh six hours have passed, so only hours and minutes are compared.
        // The countdown has no leading zero, hence "5:" and not "05:".
        Assert.StartsWith("5:59:", window.timeText!.Value);
        Assert.Equal(App.Now, ToolsInGameScreen.LastOpenedSkinTime, TimeSpan.FromSeconds(5));
        // At least one tool on the stand now shows an owned skin past the first position, so the
        // skin just won is on display and not merely owned.
        Assert.Contains(stand.ExistedSkins, e => e.existedSkin!.IsSkinAvailable && e.skins.IndexOf(e.skins.Find(s => s.SkinNumber == e.existedSkin.SkinNumber)!) > 0);

        // Moving the date by the full interval ends the countdown, and the steps let the window
        // notice it.
        host.Device.ShiftDate(Interval);
        host.Step(2);
        Assert.True(window.randomButton!.Interactable);
    }

    [Fact]
    public void AFailedAdvertisementGivesNothingAndLeavesTheButtonUsable()
    {
        var ads = new AdPolicy();
        ads.Set(DorvKitApp.AD_REWARDED_OPEN_SKIN, AdOutcome.None);
        using var host = WindowHost.Create(ads);
        StartStand(host);
        var window = OpenWindow(host);
        var owned = OwnedCount();
        host.Pointer.TapOn(window.randomButton!);
        host.RunFor(1);
        Assert.Equal(owned, OwnedCount());
        // No skin was given, so the countdown wasn't restarted and the player can try again.
        Assert.True(window.randomButton!.Interactable);
    }

    [Fact]
    public void RandomSkinsSkipToolsOfUnopenedMechanicsButGiveTheHammerAndStickerRegardless()
    {
        using var host = WindowHost.Create();
        // Nothing done: pump, pen and polisher are held back; the hammer's and sticker's mechanics are locked too.
        var stand = StartStand(host);
        // The hammer's mechanic is locked as well, yet the hammer isn't in the closed list, so its
        // skins remain in the draw.
        Assert.Contains(SkinType.Pump, ToolsInGameScreen.ClosedSkinsByMechanic());
        Assert.DoesNotContain(SkinType.Hammer, ToolsInGameScreen.ClosedSkinsByMechanic());
        var window = OpenWindow(host);
        // Each round takes one skin, claims its pop-up and moves the date on by an interval to
        // free the button again. The loop ends when the stand has nothing left to give; a round
        // without a new skin fails after 10 seconds.
        while (stand.IsLockedItemsAvailable)
        {
            var owned = OwnedCount();
            host.Pointer.TapOn(window.randomButton!);
            host.RunUntilOrFail("a random skin", () => OwnedCount() > owned, 10);
            ClaimPopup(host);
            host.Device.ShiftDate(Interval);
            host.Step(2);
        }
        // Types held back may own their default skin and no other, even after the draw has been
        // emptied.
        Assert.All(ToolsInGameScreen.ClosedSkinsByMechanic(), type =>
            Assert.DoesNotContain(SkinManager.Instance.GetSkins(type), s => s.IsSkinAvailable && !s.isDefault));
        // Skins marked IsOnlyForAds aren't given by this button, so they are left out of the
        // check.
        Assert.All(SkinManager.Instance.GetSkins(SkinType.Hammer).Where(s => !s.IsOnlyForAds), s => Assert.True(s.IsSkinAvailable));
        Assert.All(SkinManager.Instance.GetSkins(SkinType.Sticker).Where(s => !s.IsOnlyForAds), s => Assert.True(s.IsSkinAvailable));
        // With nothing left to give, the button is hidden, not just disabled.
        Assert.False(window.randomButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 30 hours is held by a TimeSpan as 1 day and 6 hours, so showing the hours part alone would
    /// give 6 instead of 30.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 9, "2:5:9")]
    [InlineData(30, 0, 1, "30:0:1")]
    [InlineData(0, 0, 0, "0:0:0")]
    public void TheCountdownShowsTotalHoursWithoutLeadingZeros(int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, ToolsWindow.CountdownText(new TimeSpan(hours, minutes, seconds)));

    /// <summary>The reveal pop-up of a random skin covers the window until it is claimed.</summary>
    private static void ClaimPopup(GameHost host)
    {
        // Searches anew on each call, so the wait below sees the pop-up appear and the last wait
        // sees it go.
        ShopItemUnlockPopup? Popup() => SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().FirstOrDefault(p => p.IsAlive);
        // A tap counts only once the claim button is interactable and the pop-up's animations have
        // brought it to nearly full size.
        host.RunUntilOrFail("the reveal pop-up to grow in", () => Popup()?.claimButton?.IsInteractable() == true
            && Popup()!.showHideAnimations.TrueForAll(a => a.IsShow && a.Transform.LocalScale.X > 0.99f), 5);
        host.Pointer.TapOn(Popup()!.claimButton!);
        host.RunUntilOrFail("the reveal pop-up to go", () => Popup() is null, 5);
    }

    /// <summary>
    /// Default skins are included, so tests compare this with an earlier count and don't expect a
    /// fixed number.
    /// </summary>
    private static int OwnedCount() => SkinManager.Instance.skinsInfos.Sum(i => i.Skins.Count(s => s.IsSkinAvailable));
}
