/*
 * Passes the game's analytics calls straight to the host's kit, adding only a log line for events
 * and clicks and a small dictionary for items. Nothing is queued, checked or filtered here, and
 * IsAdsAvailable plays no part, so callers decide when a report is due and that it is sent once.
 */
namespace Restomod;

public static partial class DorvKitController
{
    public static void TrackLevelStarted(int levelNumber) => Kit.TrackLevelStarted(levelNumber);

    /// <summary>
    /// The kit's method takes a second number that callers here cannot supply; it is fixed at 0, as
    /// in the other completed and failed reports.
    /// </summary>
    public static void TrackLevelCompleted(int levelNumber) => Kit.TrackLevelCompleted(levelNumber, 0);

    public static void TrackLevelFailed(int levelNumber) => Kit.TrackLevelFailed(levelNumber, 0);

    public static void TrackExtraLevelStarted() => Kit.TrackExtraLevelStarted();

    public static void TrackLevelExtraCompleted() => Kit.TrackExtraLevelCompleted(0);

    public static void TrackLevelExtraFailed() => Kit.TrackExtraLevelFailed(0);

    public static void TrackChunkStarted(string name, int sequenceNumber) => Kit.TrackChunkStarted(name, sequenceNumber);

    public static void TrackChunkCompleted(IReadOnlyDictionary<string, object> customData) => Kit.TrackChunkCompleted(customData);

    /// <summary>
    /// Gains and losses share one argument order and one data shape, built by ItemData, so the two
    /// reports stay comparable.
    /// </summary>
    public static void TrackItem(string item, int ownedItems, int usualSourceId, ItemDorvKitAnalyticInfo itemDorvKitAnalyticInfo) =>
        Kit.TrackItem(item, ownedItems, usualSourceId, ItemData(itemDorvKitAnalyticInfo));

    public static void TrackItemLoss(string item, int ownedItems, int usualSourceId, ItemDorvKitAnalyticInfo itemDorvKitAnalyticInfo) =>
        Kit.TrackItemLoss(item, ownedItems, usualSourceId, ItemData(itemDorvKitAnalyticInfo));

    public static void SoftInCome(int amount, int total, string place) => Kit.TrackSoftIncome(amount, total, place);

    public static void SoftOutCome(int amount, int total, string place) => Kit.TrackSoftOutcome(amount, total, place);

    public static void TrackTutorialStep(string tutorialName, string stepName) => Kit.TrackTutorialStep(tutorialName, stepName);

    public static void TrackEvent(string eventName, int param1Int, int param2Int, string param1Str, string param2Str)
    {
        // Logged before the kit is called, so the line appears even if that call throws. The color
        // tags are markup within the message.
        CustomDebug.Log("<color=green> Event name </color> " + eventName + " : " + param1Int + " " + param2Int + " "
            + param1Str + " " + param2Str);
        Kit.TrackEvent(eventName, param1Int, param2Int, param1Str, param2Str);
    }

    public static void TrackClick(string screenName, string buttonName)
    {
        CustomDebug.Log("<color=blue> Button click </color> " + screenName + " : " + buttonName);
        Kit.TrackClick(screenName, buttonName);
    }

    /// <summary>
    /// Builds a new dictionary per report. A type of skin with a source of shop gives type = skin
    /// and source = shop; the keys are the constants TYPE and SOURCE.
    /// </summary>
    private static Dictionary<string, string> ItemData(ItemDorvKitAnalyticInfo info) =>
        new() { [TYPE] = info.type, [SOURCE] = info.source };
}
