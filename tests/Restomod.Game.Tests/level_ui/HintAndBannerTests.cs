/*
 * Tests the tutorial hint and the announcer banner on small hand-built scenes instead of the full
 * level screen. Hint() and Banner() build each element under the canvas of InLevelUiScene, which
 * therefore has to be started first. Tests then set a mechanic or call an event handler directly,
 * run the host for a stated time and read what is shown. The delays and durations set in the
 * builders are what the run times in the tests are measured against.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

public sealed class HintAndBannerTests
{
    /// <summary>
    /// Short times of 0.2 seconds to show and 0.1 to hide let the tests run well past the end of an
    /// animation.
    /// </summary>
    private static ScaleAnimation Animation(SceneObject target)
    {
        var animation = target.AddComponent<ScaleAnimation>();
        animation.setInBegin = true;
        animation.showUiAnimationInfo = new AnimationInfo { duration = 0.2f };
        animation.hideUiAnimationInfo = new AnimationInfo { duration = 0.1f };
        return animation;
    }

    private static SceneObject Child(string name, Transform parent)
    {
        var child = new SceneObject(name);
        child.EnsureRectTransform();
        child.Transform.Parent = parent;
        return child;
    }

    private static TutorialUiController Hint(bool isPulsing = false)
    {
        // The hint reacts to taps and drags, so the scene needs something to receive them: an
        // invisible image anchored from corner to corner, with the touch and drag controllers on
        // it.
        var surface = Child("Touch", InLevelUiScene.Canvas.Transform);
        var rect = (RectTransform)surface.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        surface.AddComponent<Image>().Color = Color.Clear;
        surface.AddComponent<TouchController>();
        surface.AddComponent<DragController>();
        var root = Child("Hint", InLevelUiScene.Canvas.Transform);
        // The root stays inactive until all fields are filled, so the components do not wake with
        // missing texts or animations.
        root.SetActive(false);
        var hint = root.AddComponent<TutorialUiController>();
        hint.tutorialTexts = [Child("Text", root.Transform).AddComponent<Text>()];
        hint.tutorialRectTransform = (RectTransform)root.Transform;
        hint.baseAnimations = [Animation(root)];
        if (isPulsing)
        {
            // As shipped: the pulse loops on the element the show scales, and waits for a show to start it.
            hint.loopScaleAnimation = root.AddComponent<LoopScaleButtonAnimation>();
            hint.loopScaleAnimation.beginOnStart = false;
            hint.loopScaleAnimation.animationInfo = new AnimationInfo { duration = 0.8f };
        }
        // Each entry waits one second before its hint shows. Mechanics without an entry, such as
        // Glass, have no hint at all.
        hint.tutorialInfos =
        [
            new TutorialInfo { upgradeMechanic = UpgradeMechanic.SpoilerChoose, tutorialTextKey = "tutorial_spoiler", screenPosition = new Vector2(0, 300), delayTimeToShow = 1f },
            new TutorialInfo { upgradeMechanic = UpgradeMechanic.Aligning, tutorialTextKey = "tutorial_aligning", screenPosition = new Vector2(0, -200), delayTimeToShow = 1f },
            new TutorialInfo { upgradeMechanic = UpgradeMechanic.WheelsPump, tutorialTextKey = "tutorial_wheels_pump", screenPosition = new Vector2(0, 100), delayTimeToShow = 1f },
        ];
        root.SetActive(true);
        return hint;
    }

    /// <summary>
    /// The columns are the mechanic, what the player does during the delay, and whether the hint
    /// shows afterwards. A step's own action cancels the hint: a tap does so for the spoiler but
    /// not for aligning, which needs a drag, and pumping needs the last wheel.
    /// </summary>
    public static TheoryData<UpgradeMechanic, string, bool> HintActions => new()
    {
        { UpgradeMechanic.SpoilerChoose, "", true },
        { UpgradeMechanic.SpoilerChoose, "tap", false },
        { UpgradeMechanic.Aligning, "tap", true },
        { UpgradeMechanic.Aligning, "drag", false },
        { UpgradeMechanic.WheelsPump, "first wheel", true },
        { UpgradeMechanic.WheelsPump, "last wheel", false },
        { UpgradeMechanic.Glass, "", false },
    };

    [Theory]
    [MemberData(nameof(HintActions))]
    public void TheHintShowsAfterItsDelayUnlessTheStepsOwnActionCameFirst(UpgradeMechanic mechanic, string action, bool isShownAfter)
    {
        using var scene = InLevelUiScene.Start();
        var hint = Hint();
        hint.CurrentUpgradeMechanic = mechanic;
        hint.TryShow(true);
        // The action comes 0.3 seconds into the one-second delay, while the hint is still pending.
        // The later run of 1.5 seconds brings the total to at least 1.8, well past the delay.
        scene.Host.RunFor(0.3);
        switch (action)
        {
            case "tap":
                scene.Host.Pointer.Tap(new Vector2(540, 400));
                break;
            case "drag":
                scene.Host.Pointer.Drag(new Vector2(300, 400), new Vector2(700, 500), 0.2f);
                break;
            case "first wheel":
                // The second argument tells the hint whether this was the last wheel. Wheel 0
                // passes false and leaves the hint pending, while wheel 3 passes true and cancels
                // it.
                hint.WheelPumpingMechanicController_OnWheelPumped(0, false, true);
                break;
            case "last wheel":
                hint.WheelPumpingMechanicController_OnWheelPumped(3, true, true);
                break;
        }
        scene.Host.RunFor(1.5);
        Assert.Equal(isShownAfter, hint.IsShow);
        if (isShownAfter)
        {
            Assert.NotEqual("", hint.tutorialTexts[0].Value);
            // A text that still contained "tutorial_" would be the bare key, so this shows that
            // the key was turned into words.
            Assert.DoesNotContain("tutorial_", hint.tutorialTexts[0].Value);
            Assert.Equal(hint.tutorialInfos.Find(i => i.upgradeMechanic == mechanic)!.screenPosition, hint.tutorialRectTransform!.AnchoredPosition);
        }
    }

    [Fact]
    public void AShownHintHidesAtTheActionAndAMechanicChangeCancelsAPendingOne()
    {
        using var scene = InLevelUiScene.Start();
        var hint = Hint();
        hint.CurrentUpgradeMechanic = UpgradeMechanic.SpoilerChoose;
        hint.TryShow(false);
        scene.Host.RunFor(1.5);
        Assert.True(hint.IsShow);
        scene.Host.Pointer.Tap(new Vector2(540, 400));
        scene.Host.Step();
        Assert.False(hint.IsShow);

        // The second request is dropped half a second into its delay. The run of 1.5 seconds
        // afterwards goes past the moment at which it would have shown.
        hint.TryShow(false);
        scene.Host.RunFor(0.5);
        hint.TryHide();
        hint.CurrentUpgradeMechanic = UpgradeMechanic.Glass;
        scene.Host.RunFor(1.5);
        Assert.False(hint.IsShow);
    }

    // The shipped hint pulses with a loop on the element its show scales. Its show's end and the hint's own start of
    // the pulse both started the loop, and the stop ended only the second: the first ran its round on over the hide and
    // left the hint at full size, with the hint thinking itself hidden, over every later step.
    [Fact]
    public void AHiddenPulsingHintStaysHidden()
    {
        using var scene = InLevelUiScene.Start();
        var hint = Hint(isPulsing: true);
        hint.CurrentUpgradeMechanic = UpgradeMechanic.Aligning;
        hint.TryShow(true);
        scene.Host.RunUntilOrFail("the hint to pulse", () => hint.IsShow && !hint.loopScaleAnimation!.IsAnimationStopped, maxSeconds: 5);
        // Moves into the middle of a pulse round of 0.8 seconds, so that the hide has a running
        // loop to stop.
        scene.Host.RunFor(0.3);

        hint.TryHide();
        // Two seconds cover the 0.1 second hide and more than two rounds of the pulse, so a loop
        // still running would have scaled the hint up again.
        scene.Host.RunFor(2);

        Assert.False(hint.IsShow);
        // The scale is checked next to IsShow because the flag can say hidden while the element is
        // still drawn at full size.
        Assert.Equal(0f, hint.Transform.LocalScale.X);
    }

    private static AnnouncerUiController Banner()
    {
        var root = Child("Announcer", InLevelUiScene.Canvas.Transform);
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(600, 160);
        var banner = root.AddComponent<AnnouncerUiController>();
        banner.backAnnouncerText = Child("Back", root.Transform).AddComponent<Text>();
        banner.frontAnnouncerText = Child("Front", root.Transform).AddComponent<Text>();
        banner.outlines = [banner.backAnnouncerText.SceneObject.AddComponent<Outline>()];
        banner.goodAnnouncerColor = new Color(0, 1, 0, 1);
        banner.badAnnouncerColor = new Color(1, 0, 0, 1);
        banner.announcerRectTransform = (RectTransform)root.Transform;
        // One key in each list leaves no choice of wording, so the tests can expect exactly
        // "Great!" or "Oops!".
        banner.goodAnnouncerKeys = ["announcer_good_great"];
        banner.badAnnouncerKeys = ["announcer_bad_oops"];
        banner.duration = 1f;
        banner.showHideAnimations = [Animation(root)];
        var earning = Child("Earning", root.Transform);
        banner.earningRectTransform = (RectTransform)earning.Transform;
        banner.earningText = earning.AddComponent<Text>();
        // Every mechanic gets its own x, ten times its number, so the banner's position tells
        // which mechanic's entry was used.
        banner.announcerInfos = [.. Enum.GetValues<UpgradeMechanic>().Select(m => new AnnouncerInfo { upgradeMechanic = m, position = new Vector2((int)m * 10, 500) })];
        root.SetActive(true);
        return banner;
    }

    /// <summary>
    /// The columns are the step, the mechanic whose position is used, the text and the earning,
    /// where null means no earning. Next after the wheels, the glass or the neon uses the position
    /// of Paint, while Next after the sticker uses its own.
    /// </summary>
    public static TheoryData<string, UpgradeMechanic, string, string?> BannerEvents => new()
    {
        { "painting reached", UpgradeMechanic.Paint, "Great!", "+40" },
        { "painting done", UpgradeMechanic.Paint, "", "+30" },
        { "cleaning reached", UpgradeMechanic.Clean, "Great!", "+30" },
        { "next WheelsChoose", UpgradeMechanic.Paint, "Great!", "+40" },
        { "next Glass", UpgradeMechanic.Paint, "Great!", "+40" },
        { "next Neon", UpgradeMechanic.Paint, "Great!", "+40" },
        { "next Sticker", UpgradeMechanic.Sticker, "Great!", "+35" },
        { "wheel size", UpgradeMechanic.WheelSize, "Great!", "+30" },
        { "icon drawn", UpgradeMechanic.DrawIcon, "Great!", "+35" },
        { "spoiler bad", UpgradeMechanic.SpoilerChoose, "Oops!", null },
        { "object good", UpgradeMechanic.ObjectPlace, "Great!", "+40" },
    };

    [Theory]
    [MemberData(nameof(BannerEvents))]
    public void EachStepShowsItsBannerWhereItsMechanicPutsIt(string step, UpgradeMechanic position, string text, string? earning)
    {
        using var scene = InLevelUiScene.Start();
        var banner = Banner();
        // Steps are played by calling the banner's handlers directly. Names that begin with "next
        // " fall to the default case, which reads the rest as an UpgradeMechanic, so a misspelt
        // name fails the test by throwing.
        switch (step)
        {
            case "painting reached": banner.PaintManager_OnPaintingComplete(true); break;
            case "painting done": banner.PaintManager_OnPaintingComplete(false); break;
            case "cleaning reached": banner.PaintManager_OnCleaningComplete(true); break;
            case "wheel size": banner.GameWindow_OnWheelSizeChanged(); break;
            case "icon drawn": banner.GameWindow_OnIconDrawed(); break;
            case "spoiler bad": banner.SpoilerUiController_OnSpoilerPlaced(false); break;
            case "object good": banner.ObjectPlaceUiController_OnPlace(true); break;
            default: banner.GameWindow_OnNext(Enum.Parse<UpgradeMechanic>(step["next ".Length..])); break;
        }
        Assert.Equal(new Vector2((int)position * 10, 500), banner.announcerRectTransform!.AnchoredPosition);
        Assert.Equal(text, banner.Text);
        Assert.Equal(earning, banner.Earning);
        // A finished painting that shows no text still pays "+30", so the box collapses to zero
        // while the earning remains.
        Assert.Equal(text.Length == 0 ? Vector2.Zero : new Vector2(600, 160), banner.announcerRectTransform.SizeDelta);
        if (text.Length > 0)
            Assert.Equal(text == "Oops!" ? banner.badAnnouncerColor : banner.goodAnnouncerColor, banner.backAnnouncerText!.Color);
        Assert.True(banner.showHideAnimations[0].IsShow);
        // The banner stays for one second and takes 0.1 to hide, so it is gone after 1.5.
        scene.Host.RunFor(1.5);
        Assert.False(banner.showHideAnimations[0].IsShow);
    }

    /// <summary>
    /// The great earning is divided in whole numbers: a divider of 4 gives "+10", while 41 leaves
    /// less than one coin, which counts as zero. A divider of 0 gives no earning instead of an
    /// exception, and a bad result gives none whatever the divider.
    /// </summary>
    [Theory]
    [InlineData(UpgradeMechanic.WheelsPump, 4, true, "+10")]
    [InlineData(UpgradeMechanic.WheelsPump, 4, false, null)]
    [InlineData(UpgradeMechanic.Aligning, 41, true, null)]
    [InlineData(UpgradeMechanic.Aligning, 0, true, null)]
    public void AShareOfTheGreatEarningShowsOnlyWhenItIsNotZero(UpgradeMechanic mechanic, int divider, bool isGood, string? earning)
    {
        using var scene = InLevelUiScene.Start();
        var banner = Banner();
        banner.TryChangePosition(mechanic);
        banner.Show(divider, isGood, true);
        Assert.Equal(earning, banner.Earning);
    }

    [Fact]
    public void OtherNextStepsAndUnknownPositionsLeaveTheBannerAlone()
    {
        using var scene = InLevelUiScene.Start();
        var banner = Banner();
        // Next after the spoiler shows no banner, because the spoiler's own placing event does
        // that.
        banner.GameWindow_OnNext(UpgradeMechanic.SpoilerChoose);
        Assert.False(banner.showHideAnimations[0].IsShow);
        // Without an entry for the mechanic there is no position to move to, so the banner keeps
        // the one it had.
        banner.announcerInfos.Clear();
        banner.announcerRectTransform!.AnchoredPosition = new Vector2(7, 7);
        banner.PaintManager_OnCleaningComplete(true);
        Assert.Equal(new Vector2(7, 7), banner.announcerRectTransform.AnchoredPosition);
    }
}
