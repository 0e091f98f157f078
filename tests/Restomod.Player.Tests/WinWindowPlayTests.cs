using Restomod.Engine;
using Restomod.Tests;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// The autoplayer on the win window of the real game. It cannot play mechanics yet, so these runs finish each
/// mechanic through the game's level, as the level tests do, and leave every window to the autoplayer.
/// </summary>
[Collection("Player")]
public sealed class WinWindowPlayTests
{
    // Two levels of Clean then Paint, with the tripled offer from the second level on.
    private const string TwoLevels = """{ "mechanic_sequence": "2;1|2;1", "level_number_for_x3_by_level": 2 }""";

    [Theory]
    [InlineData(AdOutcome.Fill, true)]
    [InlineData(AdOutcome.Fail, false)]
    public void TwoLevelsShowTwoWinWindowsAndTheSecondOffersTheTripledReward(AdOutcome ads, bool isTripled)
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-win-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var remote = Path.Combine(folder, "remote.json");
        File.WriteAllText(remote, TwoLevels);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = Path.Combine(folder, "data") });
            host.AddService(new PublisherKitStandIn(new KitOptions { RemoteConfigFile = remote, Ads = new AdPolicy(ads) }));
            var lines = new List<string>();
            var claims = new List<int>();
            string? waiting;
            using (var life = new LevelLife(host, 2, lines.Add, () => { }, FinishingStrategy.For(UpgradeMechanic.Clean, UpgradeMechanic.Paint)))
            {
                host.Boot();
                host.RunUntilOrFail("the game scene to load", () => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, maxSeconds: 30);
                void Claimed(WindowType type, int coins) => claims.Add(coins);
                BaseEndLevelWindow.OnClaimClicked += Claimed;
                waiting = life.Play();
                BaseEndLevelWindow.OnClaimClicked -= Claimed;
            }

            Assert.Null(waiting);
            Assert.Equal(2, lines.Count(l => l.StartsWith("Win window: Clean Great, Paint Great; emotion Great", StringComparison.Ordinal)));
            Assert.Equal(2, claims.Count);
            Assert.Equal(claims.Sum(), ProgressManager.CoinsCount);
            var second = lines.FindLastIndex(l => l.StartsWith("Win window:", StringComparison.Ordinal));
            Assert.EndsWith($"tripled offer {3 * claims[0]} coins.", lines[second], StringComparison.Ordinal);
            Assert.Equal(isTripled ? 3 * claims[0] : claims[0], claims[1]);
            Assert.Contains(lines, l => l == (isTripled
                ? $"Claimed {claims[1]} coins (tripled) on WinScreen; {ProgressManager.CoinsCount} coins in the bank."
                : $"Claimed {claims[1]} coins on WinScreen; {ProgressManager.CoinsCount} coins in the bank."));
            Assert.Equal(isTripled ? 0 : 1, lines.Count(l => l == "The tripled reward's advertisement was refused."));
            // Level 2 reaches the first row of the unlock schedule.
            Assert.Contains("Tapped continue on the new-unlock window for Tyre Pumping.", lines);
            // The run ends with the second claim and its level's line, not with the second level's end.
            Assert.StartsWith("Claimed", lines[^2], StringComparison.Ordinal);
            Assert.StartsWith("Level 2 (ordinary, day 1) won: ", lines[^1], StringComparison.Ordinal);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A database file still held open leaves a temporary folder behind; nothing is lost.
            }
        }
    }
}
