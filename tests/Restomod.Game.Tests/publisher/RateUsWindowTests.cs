/*
 * Drives the rate-us window on a simulated host and checks which stars light, when its buttons
 * work and what a rating leads to. Each test builds a Prompt, which initialises the kit with a
 * store address, gives the window manager a canvas, shows the window and finds it in the scene.
 * Stars light and buttons unlock over time, so tests advance the host themselves between a tap and
 * its assertion. Outcomes are read from the opener's recorded results, the device's opened links,
 * the log and stored preferences.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public class RateUsWindowTests
{
    private const string StoreUrl = "https://store.test/restomod";

    private sealed class Prompt : IDisposable
    {
        /// <summary>
        /// Created first because the constructor body works through global managers that need a
        /// running host.
        /// </summary>
        public readonly GameHost Host = PublisherHost.Create();
        public readonly List<bool> Results = [];
        public readonly RateUsWindow Window;

        public Prompt(string storeUrl = StoreUrl)
        {
            DorvKitApp.init(new DorvKitBuildSettings { StoreUrl = storeUrl });
            WindowManager.Instance.windowTransform = GameUi.Canvas().Transform;
            // The list's own Add method is the opener's callback, so Results shows both how often
            // it was called and with what value.
            WindowManager.Instance.ShowRateUs(Results.Add);
            Window = SceneObject.FindFirstObjectOfType<RateUsWindow>()!;
        }

        public void Tap(Engine.Ui.Button button, double thenRun = 0.5)
        {
            Host.Pointer.TapOn(button);
            Host.RunFor(thenRun);
        }

        /// <summary>
        /// Waits on two separate conditions, the button's own state and the global input lock,
        /// since a tap sent while either still blocks would not count.
        /// </summary>
        public void WaitUntilLaterUnlocks() =>
            Host.RunUntilOrFail("the later button to take taps", () => Window.laterButton!.IsInteractable() && !TouchManager.IsInputLocked, maxSeconds: 5);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Presses are zero-based star indexes while the rate counts stars: pressing 4 then 1 ends at a
    /// rate of 2 and opens nothing, and pressing 3 gives 4 and opens the store.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 1 }, 2, false)]
    [InlineData(new[] { 2 }, 3, false)]
    [InlineData(new[] { 3 }, 4, true)]
    [InlineData(new[] { 1, 4 }, 5, true)]
    public void StarsChosenLightFromTheLowestAndOnlyFourOrFiveOpenTheStore(int[] presses, int rate, bool opensStore)
    {
        using var prompt = new Prompt();
        prompt.WaitUntilLaterUnlocks();
        // A full second per star lets the one-by-one lighting finish before the next tap or
        // assertion.
        foreach (var star in presses)
            prompt.Tap(prompt.Window.starsButton[star], thenRun: 1);

        Assert.Equal(rate, prompt.Window.CurrentRate);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < rate), prompt.Window.starsButtonAnimation.Select(a => a.IsShow));
        Assert.True(prompt.Window.rateButtonAnimation!.IsShow);

        prompt.Tap(prompt.Window.rateButton!);
        Assert.False(prompt.Window.IsAlive);
        Assert.Equal([true], prompt.Results);
        // The opener receives true for every rate, so only the opened links tell a high rating
        // from a low one.
        Assert.Equal(opensStore ? [StoreUrl] : [], prompt.Host.Device.OpenedLinks);
    }

    [Fact]
    public void StarsLightOneAfterAnotherAndANewChoiceReplacesTheOld()
    {
        using var prompt = new Prompt();
        prompt.WaitUntilLaterUnlocks();
        var stars = prompt.Window.starsButtonAnimation;
        prompt.Window.ChangeStar(4);
        prompt.Host.RunFor(0.25);
        // A quarter of a second into a five-star choice only two stars are lit, which puts the
        // next call in the middle of the sequence.
        Assert.Equal([true, true, false, false, false], stars.Select(a => a.IsShow));

        prompt.Window.ChangeStar(0);
        // No host time has passed since the call, so the old stars must go out at once. Running a
        // further second then shows that the interrupted sequence lights nothing more.
        Assert.All(stars, a => Assert.False(a.IsShow));
        prompt.Host.RunFor(1);
        Assert.Equal([true, false, false, false, false], stars.Select(a => a.IsShow));
    }

    [Fact]
    public void TheLaterButtonWorksOnlyOnceItsShowAnimationHasFinishedAndCallsTheOpenerOnce()
    {
        using var prompt = new Prompt();
        var later = prompt.Window.laterButton!;
        // Stops 0.1 seconds short of the show animation's end, when a tap must still have no
        // effect.
        prompt.Host.RunFor(prompt.Window.laterButtonAnimation!.ShowTime - 0.1);
        Assert.False(later.Interactable);
        prompt.Tap(later, thenRun: 0);
        Assert.True(prompt.Window.IsAlive);

        prompt.WaitUntilLaterUnlocks();
        // Both buttons are tapped with no run between them, and the single result below proves
        // that one closing reports once.
        prompt.Host.Pointer.TapOn(later);
        prompt.Host.Pointer.TapOn(prompt.Window.rateButton!);
        prompt.Host.RunFor(1);

        Assert.False(prompt.Window.IsAlive);
        Assert.Equal([true], prompt.Results);
        Assert.Empty(prompt.Host.Device.OpenedLinks);
        Assert.False(TouchManager.IsInputLocked);
    }

    [Fact]
    public void RatingWithoutAStarClosesWithoutOpeningTheStore()
    {
        using var prompt = new Prompt();
        prompt.WaitUntilLaterUnlocks();
        // No star has been chosen, so the test shows the rate button itself to make it pressable.
        prompt.Window.rateButtonAnimation!.Show();
        prompt.Host.RunFor(0.5);

        prompt.Tap(prompt.Window.rateButton!);

        Assert.False(prompt.Window.IsAlive);
        Assert.Equal([true], prompt.Results);
        Assert.Empty(prompt.Host.Device.OpenedLinks);
        Assert.Equal(1, Prefs.GetInt(WindowManager.IS_RATE_US_SHOWED));
    }

    [Fact]
    public void AStarChosenWhileTheWindowOpensDoesNotLeaveInputLocked()
    {
        using var prompt = new Prompt();
        // Deliberately skips the usual wait, so the choice overlaps the opening animation; index 2
        // must still end with three stars lit.
        prompt.Window.ChangeStar(2);
        prompt.Host.RunUntilOrFail("the window to finish showing and unlock input", () => !TouchManager.IsInputLocked, maxSeconds: 5);
        prompt.Host.RunFor(0.5);
        Assert.Equal(3, prompt.Window.starsButtonAnimation.Count(a => a.IsShow));
    }

    [Fact]
    public void AStarOutsideTheWindowIsReportedAndChangesNothing()
    {
        using var prompt = new Prompt();
        // Valid indexes run from 0 to 4, so these two calls sit just outside either end, and each
        // must log its own error.
        prompt.Window.ChangeStar(5);
        prompt.Window.ChangeStar(-1);
        Assert.Equal(0, prompt.Window.CurrentRate);
        Assert.False(prompt.Window.IsRateShow);
        Assert.Equal(2, prompt.Host.Log.Recent.Count(m => m.Kind == LogKind.Error && m.Text.Contains("no star", StringComparison.Ordinal)));
    }

    [Fact]
    public void FourStarsWithoutAStorePageCloseAndWarn()
    {
        using var prompt = new Prompt(storeUrl: "");
        prompt.WaitUntilLaterUnlocks();
        // Index 3 gives a rate of 4, enough to go to the store; here the opener is still told
        // true, but one warning replaces the opened link.
        prompt.Tap(prompt.Window.starsButton[3], thenRun: 1);
        prompt.Tap(prompt.Window.rateButton!);
        Assert.Equal([true], prompt.Results);
        Assert.Empty(prompt.Host.Device.OpenedLinks);
        Assert.Single(prompt.Host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains("store page", StringComparison.Ordinal));
    }
}
