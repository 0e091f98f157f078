using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// The screen check at every step and window the autoplayer reaches, where <c>play --screenshots</c> takes its pictures,
/// on a phone, a tall phone and a tablet, with the banner shown where the game asks for it.
/// </summary>
public sealed class ScreenFlowTests
{
    public static TheoryData<string> Screens => ["1080x1920", "1080x2400", "1536x2048"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void FortyLevelsOfThreeSeedsShowNothingWrong(string screen)
    {
        var findings = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(1, 4, seed =>
        {
            using var run = new PlayerRun();
            foreach (var found in Play(run, 40, seed, screen))
                findings.Add($"seed {seed}, {found}");
        });
        Assert.True(findings.IsEmpty, string.Join(Environment.NewLine, findings.Order(StringComparer.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void CreativeModeFromTheThirdDayShowsNothingWrong(string screen)
    {
        using var run = new PlayerRun();
        using (var host = GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
            Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, 60);
        }
        var findings = Play(run, 1, 1, screen);
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheBalanceBarsStayOffTheLevelsProgressBarTheWinPanelAndThePrizeWindowsMainPrize(string screen)
    {
        using var run = new PlayerRun();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var findings = Play(run, 5, 1, screen, host =>
        {
            var coins = Shown(SceneObject.FindObjectsOfType<CoinBar>().Find(static bar => bar is not NutBar)?.SceneObject);
            var nuts = Shown(SceneObject.FindFirstObjectOfType<NutBar>()?.SceneObject);
            var prize = SceneObject.FindFirstObjectOfType<PrizeDeliveryWindow>();
            // From the rate-us prompt on the banner lifts the windows towards the counters.
            var win = SceneObject.FindFirstObjectOfType<WinLevelWindow>();
            return new[]
            {
                Over("the coin counter", coins, "the level's progress bar", Shown(SceneObject.FindFirstObjectOfType<GameWindow>()?.loader)),
                Over("the coin counter", coins, DorvKitController.BannerStrip is null ? "the win window's panel" : "the win window's panel above the banner",
                    Shown(win?.Transform.Find("Panel")?.SceneObject)),
                Over("the nut counter", nuts, "the prize window's main prize", Shown(prize?.Transform.Find("Panel/Main")?.SceneObject)),
                Over("the nut counter", nuts, "the prize window's title", Shown(prize?.Transform.Find("Panel/Title")?.SceneObject)),
            }.OfType<string>();
        });
        Assert.Contains("the level's progress bar", seen);
        Assert.Contains("the prize window's main prize", seen);
        Assert.Contains("the win window's panel above the banner", seen);
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));

        string? Over(string bar, RectTransform? barRect, string what, RectTransform? whatRect)
        {
            if (barRect is null || whatRect is null)
                return null;
            seen.Add(what);
            var (a, b) = (barRect.WorldRect, whatRect.WorldRect);
            return a.Overlaps(b) ? $"{bar} at {a} lies over {what} at {b}" : null;
        }
    }

    // Two days of 3 and 5 levels and the next day's first: before each ordinary level the menu shows the day's circles, those won marked,
    // clear of everything else it draws; the bonus level's menu and the garage put the bar away.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheDayBarStandsOnTheMenuClearOfItsOtherElementsAndFillsAsTheDaysLevelsAreWon(string screen)
    {
        using var run = new PlayerRun();
        var shown = new List<string>();
        var seen = new List<string>();
        var findings = Play(run, 10, 1, screen, host =>
        {
            var menu = SceneObject.FindFirstObjectOfType<MenuWindow>();
            if (menu?.Transform.Find("DayProgressBar") is not { } bar || bar.SceneObject.GetComponent<DayProgressBarController>() is not { } controller)
                return [];
            var circles = controller.progressBarRectTransform!.Children.Select(c => c.SceneObject.GetComponent<DayProgressBarCircle>()!).ToList();
            var state = $"day {controller.currentDayNumberText!.Value}: {circles.Count(c => c.completedDayObject!.ActiveSelf)} of {circles.Count} "
                + $"after level {ProgressManager.LastCompletedLevel}";
            // The menu may already stand behind the shop or the tools room when the run looks; its bar was built all the same.
            if (circles.Count > 0 && (shown.Count == 0 || shown[^1] != state))
                shown.Add(state);
            if (menu is not { IsHidden: false, IsSimpleMenu: true } || bar.LocalScale.X < 0.99f)
                return [];
            seen.Add(state);
            return Crowding(host, (RectTransform)bar)
                .Concat(ScreenCheck.Look(host).Where(f => f.Subject.Contains("DayProgressBar", StringComparison.Ordinal)).Select(f => f.Text));
        });
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
        Assert.Equal(
            [
                "day 1: 0 of 3 after level 0", "day 1: 1 of 3 after level 1", "day 1: 2 of 3 after level 2",
                "day 2: 0 of 5 after level 3", "day 2: 1 of 5 after level 4", "day 2: 2 of 5 after level 5",
                "day 2: 3 of 5 after level 6", "day 2: 4 of 5 after level 7", "day 3: 0 of 5 after level 8",
            ],
            shown.Distinct());
        Assert.True(seen.Count >= 3, "the bar was seen on the menu only at " + string.Join(", ", seen));
    }

    /// <summary>What else the screen draws over the bar, each said once: a person sees the bar only where it stands alone.</summary>
    private static IEnumerable<string> Crowding(GameHost host, RectTransform bar)
    {
        var area = bar.WorldRect;
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        if (area.X < 0 || area.Y < 0 || area.XMax > screen.Width || area.YMax > screen.Height)
            yield return $"the day bar at {area} runs off the {screen.Width:0}x{screen.Height:0} screen";
        foreach (var drawn in host.Rendering.SurveyScreen())
        {
            var element = drawn.Graphic.Transform;
            if (drawn.Alpha < 0.1f || element.IsChildOf(bar) || bar.IsChildOf(element))
                continue;
            var over = drawn.ScreenRect;
            // Shrunk to nothing it is not seen; across the screen it is a backdrop or a catcher.
            if (over.Width < 1 || over.Height < 1 || over.Width * over.Height >= 0.9f * screen.Width * screen.Height)
                continue;
            if (over.Overlaps(area))
                yield return $"the day bar at {area} meets {drawn.Graphic.SceneObject.Name} at {over}";
        }
    }

    private static RectTransform? Shown(SceneObject? shown) =>
        shown is { ActiveInHierarchy: true } ? shown.Transform as RectTransform : null;

    /// <summary>Plays the levels with the check at every picture's moment; its findings, each once, with the first moment it showed.</summary>
    private static List<string> Play(PlayerRun run, int levels, int seed, string screen) =>
        Play(run, levels, seed, screen, static host => ScreenCheck.Look(host)
            .Select(finding => finding.Text));

    /// <summary>Plays the levels with <paramref name="look"/> at every picture's moment; what it names, each once, with the first moment it showed.</summary>
    private static List<string> Play(PlayerRun run, int levels, int seed, string screen, Func<GameHost, IEnumerable<string>> look)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var settings = new PlaySettings(levels, seed, run.DataFolder, RemoteConfigFile: null, AdOutcome.Fill,
            LocalDate.Parse("2026-03-02T10:00:00")!, Screen: ScreenOption.Parse(screen));
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var session = new PlaySession(settings, new PlayReport(output, isTerminal: false), errors)
        {
            AtEachStep = moment =>
            {
                foreach (var finding in look(GameHost.Current!))
                    found.TryAdd(finding, moment);
            },
        };
        Assert.True(session.Run() == 0, output.ToString() + errors);
        return [.. found.Select(static f => $"{f.Value}: {f.Key}")];
    }
}
