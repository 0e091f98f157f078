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

    // What the check names that the game still shows, on purpose or until its content is mended; each with its reason.
    private static readonly (ScreenFindingKind Kind, string Subject, string Reason)[] accepted =
    [
        (ScreenFindingKind.PictureFlat, "WinScreen Icon [", "the win review's mechanic icons are flat shapes until redrawn"),
        (ScreenFindingKind.PictureFlat, "BonusScreen Icon [", "the bonus review's mechanic icons are flat shapes until redrawn"),
        (ScreenFindingKind.PictureFlat, "WinScreen Emotion [", "the win review's grade marks are flat squares until redrawn"),
        (ScreenFindingKind.PictureFlat, "BonusScreen Emotion [", "the bonus review's grade marks are flat squares until redrawn"),
        (ScreenFindingKind.PictureCovered, "WinScreen Mark [", "the win review's small grade mark lies under the big one until the marks are redrawn"),
        (ScreenFindingKind.PictureCovered, "BonusScreen Mark [", "the bonus review's small grade mark lies under the big one until the marks are redrawn"),
        (ScreenFindingKind.PictureFlat, "MenuScreen Item [", "the garage bar's type icons are flat squares until redrawn"),
        (ScreenFindingKind.PictureCovered, "GameScreen Preview [", "the choice bar's Shine veils the advertised slot until it is drawn as a rim"),
        (ScreenFindingKind.PictureCovered, "GameScreen Swatch [", "the choice bar's Shine veils the advertised slot until it is drawn as a rim"),
        (ScreenFindingKind.PictureFaint, "GameScreen Swatch [StickerTribal]", "the Tribal sticker is dark grey on the dark slots until recoloured"),
        (ScreenFindingKind.PictureFlat, "GameScreen Swatch [Sticker", "the sticker slots keep the tint of the paint swatch shown before them, so a black paint turns the checkers into a near-black square"),
        (ScreenFindingKind.PictureFaint, "GameScreen Preview [", "the black spoilers' previews sit dark on the choice bar's dark slots until the slots or the stage are lit"),
        (ScreenFindingKind.PictureFaint, "ShopScreen Icon [SpoilerTrunkLid]", "the black trunk-lid spoiler's icon sits dark on the shop's dark cell until the cells or the icon are lit"),
        (ScreenFindingKind.PictureFaint, "ShopScreen Icon [StickerSkull]", "the cream skull sticker sits pale on the shop's light cell until recoloured"),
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
            return a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax ? $"{bar} at {a} lies over {what} at {b}" : null;
        }
    }

    private static RectTransform? Shown(SceneObject? shown) =>
        shown is { ActiveInHierarchy: true } ? shown.Transform as RectTransform : null;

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
