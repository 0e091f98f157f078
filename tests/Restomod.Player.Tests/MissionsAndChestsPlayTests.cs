using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod.Player.Tests;

/// <summary>
/// The autoplayer across the first days of the real game, each mechanic finished through the level: the second day
/// opens the missions by themselves and begins with the prize chests.
/// </summary>
[Collection("Player")]
public sealed class MissionsAndChestsPlayTests
{
    private const string TwoLevelDays = """{ "level_days_sequence": "2;2;2;2", "prize_and_bonus_sequence": 0 }""";

    [Theory]
    [InlineData(AdOutcome.Fill, 3)]
    [InlineData(AdOutcome.Fail, 1)]
    public void TheSecondDayOpensTheMissionsAndTheChests(AdOutcome ads, int prizes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-chests-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var remote = Path.Combine(folder, "remote.json");
        File.WriteAllText(remote, TwoLevelDays);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = Path.Combine(folder, "data") });
            host.AddService(new PublisherKitStandIn(new KitOptions { RemoteConfigFile = remote, Ads = new AdPolicy(ads) }));
            var lines = new List<string>();
            string? waiting;
            using (var life = new LevelLife(host, 3, lines.Add, () => { }, FinishingStrategy.For(Enum.GetValues<UpgradeMechanic>())))
            {
                host.Boot();
                host.RunUntilOrFail("the game scene to load", () => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, maxSeconds: 30);
                waiting = life.Play();
            }

            Assert.True(waiting is null, waiting + ": " + string.Join(" | ", lines));
            var missions = lines.IndexOf("Missions: closed, 0 of 3 done.");
            var chests = lines.FindIndex(l => l.StartsWith("Chests: ", StringComparison.Ordinal) && !l.StartsWith("Chests: opened", StringComparison.Ordinal)
                && !l.StartsWith("Chests: asked", StringComparison.Ordinal));
            Assert.True(missions >= 0 && chests > missions, string.Join(" | ", lines));
            // Each chest's line tells what the chest and the network did: a refused advertisement opens nothing.
            var paidChest = ads == AdOutcome.Fill
                ? "Chests: opened a chest for an advertisement."
                : $"Chests: asked to open a chest for an advertisement; it stays shut: the advertisement came to nothing ({ads}).";
            Assert.Equal(["Chests: opened the free chest.", paidChest, paidChest],
                lines.Where(l => l.StartsWith("Chests: opened", StringComparison.Ordinal) || l.StartsWith("Chests: asked", StringComparison.Ordinal)));
            Assert.Equal(2, host.Kit.AdRequests.Count(r => r.Placement == DorvKitApp.AD_REWARDED_PRIZE && r.Outcome == ads));
            // The free chest pays whatever the advertisements do; the last chest opened gives the main prize.
            Assert.Equal(prizes, lines[chests].TrimEnd('.')["Chests: ".Length..].Split(", ").Length);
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
