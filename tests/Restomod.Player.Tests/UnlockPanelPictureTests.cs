using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// The win window's unlock progress panel as eight levels of seed 1 show it once it has grown in and filled, on a phone,
/// a tall phone and a tablet: its mechanic rows and its first skin row each show the coming item whole inside its disc,
/// and the share it has filled to whole and legible beside it.
/// </summary>
public sealed class UnlockPanelPictureTests
{
    // The share of the percentage's ink a person must see: drawn in a colour unlike anything under it, it changes this
    // many pixels for every one its own colour changes at most.
    private const double SeenInk = 0.9;

    [Theory]
    [MemberData(nameof(ScreenFlowTests.Screens), MemberType = typeof(ScreenFlowTests))]
    public void ThePanelShowsTheComingItemWholeInItsDiscAndItsShareLegibleBesideIt(string screen)
    {
        using var run = new PlayerRun();
        var seen = new List<string>();
        var findings = new List<string>();
        var settings = new PlaySettings(8, 1, run.DataFolder, RemoteConfigFile: null, AdOutcome.Fill,
            LocalDate.Parse("2026-03-02T10:00:00")!, Screen: ScreenOption.Parse(screen));
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var session = new PlaySession(settings, new PlayReport(output, isTerminal: false), errors)
        {
            AtEachStep = moment =>
            {
                if (!moment.EndsWith(nameof(FillingUiController), StringComparison.Ordinal))
                    return;
                var host = GameHost.Current!;
                var panel = Assert.Single(SceneObject.FindObjectsOfType<FillingUiController>(), static p => p.IsAlive && p.IsShow);
                var name = panel.objectText!.Value;
                seen.Add(name);
                findings.AddRange(Faults(host, panel)
                    .Concat(ScreenCheck.Look(host).Where(static f => f.Subject.Contains("Unlock", StringComparison.Ordinal)).Select(static f => f.Text))
                    .Select(fault => $"{moment} ({name}): {fault}"));
            },
        };
        Assert.True(session.Run() == 0, output.ToString() + errors);
        Assert.Superset(new HashSet<string>(["Tyre Pumping", "Spoilers", "New Glass", "Graffiti"]), seen.ToHashSet());
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    private static IEnumerable<string> Faults(GameHost host, FillingUiController panel)
    {
        var (back, fill, percent) = (panel.backFillingImage!, panel.fillingImage!, panel.fillingPercent!);
        var disc = back.RectTransform.WorldRect;
        var item = ScreenDiff.Changed(host, [fill]);
        // A pixel the disc's smoothed edge shares is inside it.
        var outside = item.Count(p => Vector2.Distance(new Vector2(p.X + 0.5f, p.Y + 0.5f), disc.Center) > disc.Width / 2 + 1);
        if (outside > 0)
            yield return $"the item draws {outside} of its {item.Count} pixels outside its disc at {disc}";
        var text = percent.RectTransform.WorldRect;
        var block = host.Rendering.TextBlockOf(percent).Size * percent.Transform.LossyScale.X;
        var inked = new Rect(text.X + (text.Width - block.X) / 2, text.Y + (text.Height - block.Y) / 2, block.X, block.Y);
        var icon = fill.RectTransform.WorldRect;
        if (inked.Overlaps(icon))
            yield return $"the share \"{percent.Value}\" at {inked} is set over the item at {icon}";
        var ink = ScreenDiff.Drawn(host, [percent]);
        var colour = percent.Color;
        percent.Color = new Color(1f, 0f, 1f, colour.A);
        var whole = ScreenDiff.Drawn(host, [percent]);
        percent.Color = colour;
        if (ink < SeenInk * whole)
            yield return $"the share \"{percent.Value}\" shows {ink} of the {whole} pixels of its letters";
    }
}
