using Restomod.Engine;

namespace Restomod.PublisherKit;

public sealed partial class PublisherKitStandIn
{
    /// <summary>The file in the host's data folder that every report is appended to.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    private const double AnalyticsRetrySeconds = 1;

    private readonly List<KitReport> reports = [];
    private AnalyticsFile? analyticsFile;
    private double nextAnalyticsRetry;

    /// <summary>Every report so far, in order, advertisement requests and closes included.</summary>
    public IReadOnlyList<KitReport> Reports => reports;

    /// <summary>Reports a level start.</summary>
    public void TrackLevelStarted(int level) => Report("level_started", ("level", level));

    /// <summary>Reports a level completion.</summary>
    public void TrackLevelCompleted(int level, int score) => Report("level_completed", ("level", level), ("score", score));

    /// <summary>Reports a level failure.</summary>
    public void TrackLevelFailed(int level, int score) => Report("level_failed", ("level", level), ("score", score));

    /// <summary>Reports the start of an extra (bonus) level.</summary>
    public void TrackExtraLevelStarted() => Report("extra_level_started");

    /// <summary>Reports the completion of an extra (bonus) level.</summary>
    public void TrackExtraLevelCompleted(int score) => Report("extra_level_completed", ("score", score));

    /// <summary>Reports the failure of an extra (bonus) level.</summary>
    public void TrackExtraLevelFailed(int score) => Report("extra_level_failed", ("score", score));

    /// <summary>Reports the start of a part of a level.</summary>
    public void TrackChunkStarted(string name, int sequenceNumber) =>
        Report("chunk_started", ("name", name), ("sequence_number", sequenceNumber));

    /// <summary>Reports the completion of a part of a level with the game's own data.</summary>
    public void TrackChunkCompleted(IReadOnlyDictionary<string, object> customData) =>
        Report("chunk_completed", ("custom_data", customData));

    /// <summary>Reports an item the player gained.</summary>
    public void TrackItem(string item, int ownedItems, int source, IReadOnlyDictionary<string, string> customData) =>
        Report("item_gained", ("item", item), ("owned", ownedItems), ("source", source), ("custom_data", customData));

    /// <summary>Reports an item the player lost.</summary>
    public void TrackItemLoss(string item, int ownedItems, int source, IReadOnlyDictionary<string, string> customData) =>
        Report("item_lost", ("item", item), ("owned", ownedItems), ("source", source), ("custom_data", customData));

    /// <summary>Reports soft currency earned, with the balance after it.</summary>
    public void TrackSoftIncome(int amount, int total, string place) =>
        Report("soft_income", ("amount", amount), ("total", total), ("place", place));

    /// <summary>Reports soft currency spent, with the balance after it.</summary>
    public void TrackSoftOutcome(int amount, int total, string place) =>
        Report("soft_outcome", ("amount", amount), ("total", total), ("place", place));

    /// <summary>Reports a step of a tutorial funnel.</summary>
    public void TrackTutorialStep(string tutorial, string step) => Report("tutorial_step", ("tutorial", tutorial), ("step", step));

    /// <summary>Reports a custom event with two numbers and two texts.</summary>
    public void TrackEvent(string name, int param1Int, int param2Int, string param1Str, string param2Str) =>
        Report("custom_event", ("name", name), ("param1_int", param1Int), ("param2_int", param2Int),
            ("param1_str", param1Str), ("param2_str", param2Str));

    /// <summary>Reports a button click.</summary>
    public void TrackClick(string screen, string button) => Report("click", ("screen", screen), ("button", button));

    /// <summary>Reports that a rewarded advertisement was offered at a placement.</summary>
    public void TrackRewardedOffer(string placement) => Report("rewarded_offer", ("placement", placement));

    private void Report(string name, params ReadOnlySpan<(string Key, object? Value)> parameters)
    {
        var list = new List<KeyValuePair<string, object?>>(parameters.Length);
        foreach (var (key, value) in parameters)
            list.Add(new KeyValuePair<string, object?>(key, value));
        var report = new KitReport(name, list, Host.Clock.FrameCount, Host.Clock.RealTime);
        reports.Add(report);
        WriteToFile(report);
    }

    private void WriteToFile(KitReport report)
    {
        analyticsFile ??= new AnalyticsFile(Path.Combine(Host.DataFolder, AnalyticsFileName), (kind, text) => Host.Log.Write(kind, text, ""));
        analyticsFile.Append(report);
    }

    // Reports that wait for a file that could not take them (a full disk) are tried again once a second, so that
    // they reach it after the disk frees even when no new report comes.
    private void RetryAnalytics()
    {
        if (analyticsFile is not { Waiting: > 0 } file || Host.Clock.RealTime < nextAnalyticsRetry)
            return;
        nextAnalyticsRetry = Host.Clock.RealTime + AnalyticsRetrySeconds;
        file.Flush();
    }
}
