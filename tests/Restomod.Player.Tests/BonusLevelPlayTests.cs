/*
 * Plays one bonus level on a prepared data folder and checks what it offers and what the player
 * keeps. The test first writes preferences through a headless host, then runs the player on the
 * same folder. It reads the result from three places: the printed level line, the events in
 * analytics.jsonl and the keys left in the preference store. Each event is one JSON object per
 * line, and the two helpers read its name and the items a step offered.
 */
using System.Text.Json;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod.Player.Tests;

public sealed class BonusLevelPlayTests
{
    // The eve of the second day's bonus level, whose sequence a first start had drawn with the spoiler and sticker
    // steps: the police car's lists each bring its rare item, which the level gives the player as it starts.
    [Fact]
    public void ABonusLevelWithItsSpoilerAndStickerStepsOffersTheirRareItemsAndGivesBoth()
    {
        using var run = new PlayerRun();
        // The host must be disposed before the run below, because a folder that is still held is
        // refused.
        using (var host = GameHost.CreateHeadless(new HostOptions { DataFolder = run.DataFolder, InMemoryPrefs = false }))
        {
            // Seven completed levels make the next one level 8, and the stored day number 1 is
            // printed as day 2.
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 7);
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 1);
            Prefs.SetInt(LevelDaysController.LEVEL_NUMBER_FOR_END_DAY_KEY, 8);
            Prefs.SetString(ShopController.LAST_GAME_VERSION, host.Options.Version);
            Prefs.SetString(Chunk.MECHANIC_SEQUENCE_KEY, "2;1;3;4;11");
        }

        var status = run.Run("play", "--data", "{data}", "--levels", "1", "--seed", "1", "--ads", "fill");

        // On failure only the last 1500 characters are shown; the Min keeps the range valid when
        // the output is shorter.
        Assert.True(status == ExitCodes.Success, run.Output[^Math.Min(run.Output.Length, 1500)..]);
        // The spoiler's grade is left open: the text stops after its name, and the sticker's grade
        // is matched apart.
        Assert.Single(run.OutputLines, l => l.Contains("Level 8 (bonus, Police car, day 2) won: Clean Great, Paint Great, WheelsChoose Great, SpoilerChoose ",
            StringComparison.Ordinal) && l.Contains(", Sticker Great;", StringComparison.Ordinal));
        var events = File.ReadLines(Path.Combine(run.DataFolder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains("spoiler_police_light_bar", Offered(events, "spoiler_choose"));
        Assert.Contains("stickerpolicebadge", Offered(events, "sticker"));
        var gained = events.Where(e => Name(e) == "item_gained").Select(e => e.GetProperty("params")).ToList();
        foreach (var item in (string[])["spoiler_police_light_bar", "sticker_police_badge"])
        {
            // Exactly one gain for each item, so giving it a second time fails as well as not
            // giving it.
            var gain = Assert.Single(gained, g => g.GetProperty("item").GetString() == item);
            Assert.Equal("bonus", gain.GetProperty("custom_data").GetProperty("source").GetString());
        }
        var stored = StoredPreference.ReadAll(run.DataFolder).Select(p => p.Key).ToHashSet();
        Assert.Contains("ItemSpoilerPoliceLightBar", stored);
        Assert.Contains("ItemStickerPoliceBadge", stored);
        // The steps that bring a rare item are the spoiler and sticker ones; the police wheel must
        // not be stored along with them.
        Assert.DoesNotContain("ItemWheelPoliceInterceptor", stored);
        Assert.DoesNotContain(RareChunk.OPENED_ITEMS_KEY, stored);
    }

    private static string Name(JsonElement report) => report.GetProperty("event").GetString()!;

    /// <summary>The offered entries of the first step of that name the level reported completed.</summary>
    private static List<string> Offered(List<JsonElement> events, string step)
    {
        // FindIndex gives -1 when no such step started, which the assertion turns into a readable
        // failure before Skip uses the index.
        var started = events.FindIndex(e => Name(e) == "chunk_started" && e.GetProperty("params").GetProperty("name").GetString() == step);
        Assert.True(started >= 0, $"no {step} step was reported");
        // The completion is taken by position, not by name: the first chunk_completed after the
        // start belongs to the step as long as steps do not overlap.
        return [.. events.Skip(started).First(e => Name(e) == "chunk_completed").GetProperty("params").GetProperty("custom_data")
            .GetProperty("offered").EnumerateArray().Select(o => o.GetString()!)];
    }
}
