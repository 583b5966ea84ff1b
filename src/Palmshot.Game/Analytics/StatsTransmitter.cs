/*
 * Turns the game's purchase, resource, progression and custom reports into calls on
 * GameAnalyticsSdk and keeps no state of its own. AnalyticsBridge tests its EnableStatsAnalytics
 * switch before calling here, except for custom events. Nothing in this class tests that switch,
 * so a direct call reports even when it is off.
 */
using Vesparo.Internal.Services;

namespace Palmshot.Game.Analytics;

/// <summary>
/// The game's reports to the game-analytics service (the "game-analytics" lines of the event journal). The service
/// records only once the publisher layer has started it.
/// </summary>
public static class StatsTransmitter
{
    public static void BuyEventSend(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
        GameAnalyticsSdk.Business(currency, amount, itemType, itemId, cartType);

    public static void BuyEventSendIOS(string currency, int amount, string itemType, string itemId, string cartType, string receipt) =>
        GameAnalyticsSdk.Business(currency, amount, itemType, itemId, cartType);

    /// <summary>
    /// Spending and gaining differ only in the flow word, "sink" here and "source" for a gain; the
    /// amount goes on with its sign unchanged.
    /// </summary>
    public static void SendResourcesEventSpend(string currency, float amount, string itemType, string itemId) =>
        GameAnalyticsSdk.Resource("sink", currency, amount, itemType, itemId);

    public static void SendResourcesEventAdd(string currency, float amount, string itemType, string itemId) =>
        GameAnalyticsSdk.Resource("source", currency, amount, itemType, itemId);

    /// <summary>
    /// The parts become one path: "a", "b", "c" with score 10 goes out as "a:b:c" and 10.
    /// </summary>
    public static void ProgressionEventStart(string pg1, string pg2, string pg3, int score) =>
        GameAnalyticsSdk.Progression("start", Join(pg1, pg2, pg3), score);

    public static void ProgressionEventStart(string pg1, string pg2, int score) =>
        GameAnalyticsSdk.Progression("start", Join(pg1, pg2), score);

    public static void ProgressionEventComplete(string pg1, string pg2, string pg3, int score) =>
        GameAnalyticsSdk.Progression("complete", Join(pg1, pg2, pg3), score);

    public static void ProgressionEventComplete(string pg1, string pg2, int score) =>
        GameAnalyticsSdk.Progression("complete", Join(pg1, pg2), score);

    public static void ProgressionEventFail(string pg1, string pg2, string pg3, int score) =>
        GameAnalyticsSdk.Progression("fail", Join(pg1, pg2, pg3), score);

    /// <summary>A level funnel step with the attempt, the seconds played and the coins gathered.</summary>
    public static void ProgressionEvent(string status, string levelName, int attempt, double seconds, int coins) =>
        GameAnalyticsSdk.Progression(status, levelName, attempt, seconds, coins);

    public static void SendCustomEvent(string key) => GameAnalyticsSdk.Design(key);

    public static void SendCustomEvent(string key, float value) => GameAnalyticsSdk.Design(key, value);

    /// <summary>
    /// Null and empty parts are dropped before joining, so no stray colon appears: "a", "", "c"
    /// gives "a:c". Positions are not kept, so an empty third part gives the same path as the
    /// two-part overload.
    /// </summary>
    private static string Join(params string[] parts) => string.Join(":", parts.Where(p => !string.IsNullOrEmpty(p)));
}
