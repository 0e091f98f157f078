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

    // Choices the game makes on purpose that the check would name; each with its reason.
    private static readonly (ScreenFindingKind Kind, string Subject, string Reason)[] accepted =
    [
    ];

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
    public void TheLevelScreensProgressBarStaysOffTheCoinCounter(string screen)
    {
        using var run = new PlayerRun();
        var seen = 0;
        var findings = Play(run, 2, 1, screen, host =>
        {
            if (SceneObject.FindFirstObjectOfType<GameWindow>()?.loader is not { ActiveInHierarchy: true } loader
                || SceneObject.FindFirstObjectOfType<CoinBar>() is not { SceneObject.ActiveInHierarchy: true } coins)
                return [];
            seen++;
            var bar = ((RectTransform)loader.Transform).WorldRect;
            var counter = ((RectTransform)coins.Transform).WorldRect;
            return bar.X < counter.XMax && counter.X < bar.XMax && bar.Y < counter.YMax && counter.Y < bar.YMax
                ? [$"the progress bar at {bar} lies under the coin counter at {counter}"]
                : [];
        });
        Assert.True(seen > 0, "no step showed the progress bar beside the coin counter");
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    /// <summary>Plays the levels with the check at every picture's moment; the findings not accepted, each once, with the first moment it showed.</summary>
    private static List<string> Play(PlayerRun run, int levels, int seed, string screen) =>
        Play(run, levels, seed, screen, static host => ScreenCheck.Look(host)
            .Where(finding => !accepted.Any(a => a.Kind == finding.Kind && finding.Subject.Contains(a.Subject, StringComparison.Ordinal)))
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
