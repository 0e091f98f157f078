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

    /// <summary>Plays the levels with the check at every picture's moment; the findings not accepted, each once, with the first moment it showed.</summary>
    private static List<string> Play(PlayerRun run, int levels, int seed, string screen)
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
                foreach (var finding in ScreenCheck.Look(GameHost.Current!))
                {
                    if (!accepted.Any(a => a.Kind == finding.Kind && finding.Subject.Contains(a.Subject, StringComparison.Ordinal)))
                        found.TryAdd(finding.Text, moment);
                }
            },
        };
        Assert.True(session.Run() == 0, output.ToString() + errors);
        return [.. found.Select(static f => $"{f.Value}: {f.Key}")];
    }
}
