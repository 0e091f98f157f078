using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// The build itself: the first tab is the one the level starts with, the others follow in an order of the seed's
/// choosing, each reached through the tab bar unless the level has moved on to it by itself; each tab's mechanic is
/// its player's. A tab counts as played when the level leaves it by itself, its mechanic done. With every tab played
/// the build is finished, when the level has not ended it already, and the next car taken.
/// </summary>
internal sealed partial class CreativeStep
{
    // Game time a tapped tab has to switch the level to its mechanic.
    private const double TabSeconds = 2;

    /// <summary>
    /// In a creative build: goes to the next tab to play, or finishes and takes the next car; nothing outside a build
    /// or while a tab's mechanic is played.
    /// </summary>
    public StrategyResult ActInBuild(PlayContext context)
    {
        if (visit is not { IsBuilt: true, IsNextCarTapped: false } current || LevelManager.Instance.CurrentLevel is not Level { CurrentLevelState: LevelState.CreativeMode } level
            || SceneObject.FindFirstObjectOfType<GameWindow>() is not { } window || !window.SceneObject.ActiveInHierarchy || TouchManager.IsInputLocked)
            return StrategyResult.Idle;
        if (level.UpgradeMechanicsList.Count == 0 || level.CurrentUpgradeMechanic == UpgradeMechanic.None)
            return StrategyResult.Idle;
        var tabs = current.Tabs ??= new Tabs(level, context.Choices);
        if (tabs.Follow(level.CurrentUpgradeMechanic, window.nextCreativeButtonAnimation is { IsShow: true } && !current.IsFinished) is { } played)
            current.Played.Add(played.ToString());
        if (tabs.Tapped is { } tapped)
            return AfterTap(level, tabs, tapped, context);
        if (tabs.Playing is not null)
            return StrategyResult.Idle;
        var next = tabs.Next();
        // The level coming back to the spoiler tab by itself takes the mounted spoiler off: a player puts one on again.
        if (!current.IsFinished && level.CurrentUpgradeMechanic == UpgradeMechanic.SpoilerChoose && level.CurrentCar is { ChosenSpoiler: null }
            && next is null && tabs.PlayAgain(UpgradeMechanic.SpoilerChoose))
            return Begin(tabs, UpgradeMechanic.SpoilerChoose);
        if (next is { } tab)
            return tab == level.CurrentUpgradeMechanic ? Begin(tabs, tab) : TapTab(window, tabs, tab, context);
        // Finish slides in: a tap before it has arrived lands beside the screen, where no finger can press.
        if (!current.IsFinished && window.finishButton is { } finish && window.finishButtonAnimation is { IsShow: true } shown
            && PlayContext.HasArrived(shown) && context.CanPress(finish))
        {
            current.IsFinished = true;
            context.Tap(finish, "Creative: Finish.");
            return StrategyResult.Acted;
        }
        if (window.nextCreativeButton is { } nextCar && window.nextCreativeButtonAnimation is { IsShow: true }
            && IsLive(nextCar.SceneObject) && nextCar.Transform.LocalScale.X > 0.99f)
        {
            current.IsNextCarTapped = true;
            context.Tap(nextCar, "Creative: Next car.");
            return StrategyResult.Acted;
        }
        // Every tab is played: the mechanic the level has come back to is not played again.
        return StrategyResult.Acted;
    }

    private static StrategyResult Begin(Tabs tabs, UpgradeMechanic next)
    {
        tabs.Playing = next;
        return StrategyResult.Idle;
    }

    /// <summary>Taps the tab once the bar has slid in; meanwhile the mechanic the level is on is left unplayed.</summary>
    private static StrategyResult TapTab(GameWindow window, Tabs tabs, UpgradeMechanic next, PlayContext context)
    {
        if (window.chooseMechanicUiController is not { IsShown: true, showHideAnimations: { } slide } bar)
        {
            tabs.BarShownAt = null;
            return StrategyResult.Acted;
        }
        var now = context.Host.Clock.Time;
        tabs.BarShownAt ??= now;
        if (now - tabs.BarShownAt < slide.ShowTime + 0.1)
            return StrategyResult.Acted;
        if (bar.mechanicUiButtons.Find(t => t.IsAlive && t.UpgradeMechanic == next) is not { button: { } tab } || !IsLive(tab.SceneObject))
            return StrategyResult.WaitingFor($"the {next} tab of the creative tab bar");
        tabs.Tapped = next;
        tabs.TappedAt = now;
        tabs.BarShownAt = null;
        context.Tap(tab, $"Creative: tab {next}.");
        return StrategyResult.Acted;
    }

    /// <summary>Waits for the level to take the tapped tab's mechanic, holding back the mechanic it is on meanwhile.</summary>
    private static StrategyResult AfterTap(Level level, Tabs tabs, UpgradeMechanic tapped, PlayContext context)
    {
        if (level.CurrentUpgradeMechanic == tapped)
        {
            tabs.Tapped = null;
            tabs.Playing = tapped;
            return StrategyResult.Idle;
        }
        if (context.Host.Clock.Time - tabs.TappedAt < TabSeconds)
            return StrategyResult.Acted;
        return StrategyResult.WaitingFor($"the {tapped} tab to switch the level from {level.CurrentUpgradeMechanic}");
    }

    /// <summary>The build's tabs: the order to play them in, the one being played, and when the bar was seen shown.</summary>
    private sealed class Tabs
    {
        private readonly List<UpgradeMechanic> order;
        private readonly HashSet<UpgradeMechanic> played = [];
        private readonly HashSet<UpgradeMechanic> playedAgain = [];
        private UpgradeMechanic seen;

        public Tabs(Level level, Random choices)
        {
            seen = level.CurrentUpgradeMechanic;
            var rest = level.UpgradeMechanicsList.Where(m => m != seen).ToArray();
            choices.Shuffle(rest);
            order = [seen, .. rest];
        }

        public UpgradeMechanic? Playing { get; set; }

        public double? BarShownAt { get; set; }

        public UpgradeMechanic? Tapped { get; set; }

        public double TappedAt { get; set; }

        /// <summary>The next tab to play, or none when all are played.</summary>
        public UpgradeMechanic? Next() => order.Cast<UpgradeMechanic?>().FirstOrDefault(m => !played.Contains(m!.Value));

        /// <summary>Lets a played tab be played once more; false when it has been already.</summary>
        public bool PlayAgain(UpgradeMechanic mechanic) => playedAgain.Add(mechanic) && played.Remove(mechanic);

        /// <summary>
        /// Notes the level's current mechanic; returns the tab played when the level left the one being played by
        /// itself, or ended the build on it.
        /// </summary>
        public UpgradeMechanic? Follow(UpgradeMechanic now, bool isEnded)
        {
            var left = now != seen || isEnded;
            seen = now;
            if (!left || Playing is not { } done || (now == done && !isEnded))
                return null;
            Playing = null;
            played.Add(done);
            return done;
        }
    }
}
