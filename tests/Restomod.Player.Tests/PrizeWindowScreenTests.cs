/*
 * Plays levels on a headless host until the prize window has come to rest, then compares the
 * screen rectangles of its panel and of the balance bars. LevelLife is handed Watch, which writes
 * into the shared list: one entry for the panel, then one for each bar part that overlaps it. The
 * closing assertions read that list, so empty means the window was never reached and exactly one
 * entry means nothing overlapped.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>The prize chests' window of the shipped flow, reached by the autoplayer: its panel stands clear of the coin and nut counters.</summary>
[Collection("Player")]
public sealed class PrizeWindowScreenTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]
    public void ThePanelStandsBelowTheCoinAndNutCounters(int width, int height)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 1, Screen = new ScreenSize(width, height) });
        host.AddService(new PublisherKitStandIn());
        var seen = new List<string>();
        void Watch()
        {
            // Looks only once, and only at a settled window: a panel measured in mid-tween would
            // give a passing position.
            if (seen.Count > 0 || SceneObject.FindFirstObjectOfType<PrizeDeliveryWindow>() is not { } window || !window.SceneObject.ActiveInHierarchy
                || Tweens.IsTweening(window) || TouchManager.IsInputLocked)
                return;
            var panel = (RectTransform)window.Transform.Find("Panel")!;
            if (Tweens.IsTweening(panel))
                return;
            var drawn = host.Rendering.SurveyScreen();
            var panelRect = drawn.Single(d => d.Graphic.SceneObject == panel.SceneObject).ScreenRect;
            seen.Add($"panel {panelRect}");
            // NutBar is a kind of CoinBar, so this one search covers both counters.
            foreach (var bar in SceneObject.FindObjectsOfType<CoinBar>().Where(b => b.SceneObject.ActiveInHierarchy))
            {
                foreach (var part in drawn.Where(d => d.Alpha > 0.1f && d.Graphic.Transform.IsChildOf(bar.Transform)))
                {
                    var r = part.ScreenRect;
                    if (r.Overlaps(panelRect))
                        seen.Add($"{bar.GetType().Name} {part.Graphic.SceneObject.Name} at {r} lies over the panel");
                }
            }
        }
        using (var life = new LevelLife(host, 4, _ => { }, Watch, seed: 1))
        {
            // The level manager exists only once the game scene has loaded, so play waits for it
            // after booting.
            host.Boot();
            host.RunUntilOrFail("the game scene to load", () => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, 30);
            life.Play();
        }
        Assert.True(seen.Count > 0, "the prize window was reached");
        Assert.True(seen.Count == 1, string.Join("\n", seen));
    }
}
