using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Creative mode while the first place is empty: pays for a build as the buttons allow (at most one advertisement for
/// nuts per visit), takes the first open body, plays every tab the car offers with the mechanics' players, finishes,
/// takes the next car, leaves the chests to their player and closes the screen; one line for the build. Once the
/// place has a car built in an earlier run, creative mode is opened once to say what the place shows, and closed.
/// </summary>
internal sealed partial class CreativeStep : IWindowStrategy
{
    // Frames to wait for the nuts' advertisement before giving up on it.
    private const int AdvertisementFrames = 600;

    private Visit? visit;
    // Set once this run has built the first place's car or shown the one it had.
    private bool isFirstPlaceDone;

    /// <summary>Whether the menu should open creative mode now: to build on the empty first place, or once to look at its car.</summary>
    public bool IsWanted => CreativeModeManger.IsCreativeModeActive && !(isFirstPlaceDone && HasSavedCar);

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not CreativeModeWindow creative || TouchManager.IsInputLocked)
            return StrategyResult.Idle;
        if (visit?.Window != creative)
            visit = new Visit(creative) { IsShow = HasSavedCar };
        if (visit.IsShow)
            return Show(creative, context);
        var chooser = creative.chooseCarUiController;
        if (chooser is { IsShown: true })
            return Choose(chooser, context);
        if (visit.IsBuilt && HasSavedCar)
        {
            // The line tells what the write did, so it waits for the write to end.
            if (CarSaver.IsSavedCarWritten(0) is not { } isWritten)
                return StrategyResult.Idle;
            isFirstPlaceDone = true;
            var saved = isWritten ? $"saved {CarSaver.FileName(0)}" : $"not saved: {CarSaver.FileName(0)} could not be written";
            return Close(creative, context, $"Creative: place 1, {visit.Body}, {string.Join(" ", visit.Played)}; {saved}.");
        }
        if (visit.IsPaid)
            return StrategyResult.Idle;
        return Pay(creative, context);
    }

    private StrategyResult Pay(CreativeModeWindow creative, PlayContext context)
    {
        var shown = creative.ShownCreateRemakeButton;
        if (shown is null || !IsLive(shown.SceneObject))
            return Close(creative, context, "Creative: no build button on place 1; closed.");
        if (shown == creative.nutLockCreateButtonAnimation)
        {
            if (!visit!.IsAdsNutTried && creative.IsAdsNutButtonActive && creative.nutForAdsButton is { } adsNut && IsLive(adsNut.SceneObject)
                && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_ADD_NUTS))
            {
                visit.IsAdsNutTried = true;
                var (before, price) = (CreativeModeManger.NutCount, creative.NutCreatePrice);
                var ad = new AdWatch(context);
                context.TapAndTell(adsNut,
                    () => ad.IsOver && ad.WasWatched && CreativeModeManger.NutCount > before
                        ? $"Creative: took {CreativeModeManger.NutCount - before} nuts for an advertisement; {CreativeModeManger.NutCount} nuts of {price}."
                        : ad.IsOver && !ad.WasWatched ? $"Creative: {before} nuts of {price}; asked for nuts for an advertisement; none paid: {ad.Result}." : null,
                    () => $"Creative: {before} nuts of {price}; asked for nuts for an advertisement; {CreativeModeManger.NutCount - before} paid: {ad.Result}.");
                return StrategyResult.Acted;
            }
            // The advertisement is still playing while its button stays unlocked.
            if (visit!.IsAdsNutTried && creative.IsAdsNutButtonActive && ++visit.Waited < AdvertisementFrames)
                return StrategyResult.Idle;
            return Close(creative, context, $"Creative: {CreativeModeManger.NutCount} nuts of {creative.NutCreatePrice}; closed.");
        }
        var button = shown.SceneObject.GetComponent<Button>();
        if (button is null || shown == creative.adsCreateRemakeButtonAnimation && !DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_MAKE_CREATIVE_CAR))
            return Close(creative, context, "Creative: the build's advertisement is not ready; closed.");
        visit!.IsPaid = true;
        var how = shown == creative.nutCreateRemakeButtonAnimation ? $"paid {creative.NutCreatePrice} nuts"
            : shown == creative.adsCreateRemakeButtonAnimation ? "paid with an advertisement" : "free";
        context.Tap(button, $"Creative: place 1, {how}.");
        return StrategyResult.Acted;
    }

    private StrategyResult Choose(ChooseCarUIController chooser, PlayContext context)
    {
        if (visit!.Body is null)
        {
            if (chooser.CarUiElements.FirstOrDefault(e => e.IsOpen) is not { button: { } body } element || !IsLive(body.SceneObject))
                return StrategyResult.Idle;
            visit.Body = element.CurrentCarBodyInfo?.Name ?? "";
            context.Tap(body, $"Creative: chose {visit.Body}.");
            return StrategyResult.Acted;
        }
        if (!chooser.IsNextShown || chooser.nextButton is not { } next || !IsLive(next.SceneObject) || next.Transform.LocalScale.X < 0.99f)
            return StrategyResult.Idle;
        visit.IsBuilt = true;
        context.Tap(next, "Creative: Next.");
        return StrategyResult.Acted;
    }

    private StrategyResult Close(CreativeModeWindow creative, PlayContext context, string line)
    {
        if (creative.closeButton is not { } close || !IsLive(close.SceneObject))
            return StrategyResult.Idle;
        visit = null;
        context.Tap(close, line);
        return StrategyResult.Acted;
    }

    // As the game counts it: a saved body that no chunk has leaves the place empty.
    private static bool HasSavedCar => CreativeModeManger.HasInstance && CreativeModeManger.Instance.HasSavedCar(0);

    private static bool IsLive(SceneObject element) => element.ActiveInHierarchy
        && element.EnsureRectTransform().WorldRect is { Width: > 0, Height: > 0 }
        && (element.GetComponent<Button>()?.IsInteractable() ?? true);

    private sealed class Visit(CreativeModeWindow window)
    {
        public CreativeModeWindow Window { get; } = window;
        public bool IsShow;
        public bool IsAdsNutTried;
        public bool IsPaid;
        public string? Body;
        public bool IsBuilt;
        public bool IsFinished;
        public bool IsNextCarTapped;
        public int Waited;
        public Tabs? Tabs;
        public List<string> Played { get; } = [];
    }
}
