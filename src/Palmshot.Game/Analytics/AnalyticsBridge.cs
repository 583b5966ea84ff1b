using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Analytics;

/// <summary>
/// Hands the catalogue's events to the engine's analytics service (the "engine-analytics" lines of the event journal,
/// with the one parameter "Data") and the purchase, resource and progression reports to <see cref="StatsTransmitter"/>.
/// </summary>
public static class AnalyticsBridge
{
    public const string EngineService = "engine-analytics";

    /// <summary>When false the reports to the transmitter are skipped (the catalogue's events still go).</summary>
    public static bool EnableStatsAnalytics { get => s_enableStats.Value; set => s_enableStats.Value = value; }

    private static readonly HostValue<bool> s_enableStats = new(true);

    public static void SendEvent(string id, string data) =>
        EngineHost.Current.Events.Begin(EngineService, id).Add("Data", data).Record();

    /// <summary>The engine's service writes every event as it comes; nothing waits in a queue.</summary>
    public static void FlushEvents()
    {
    }

    public static void SendBuyForRealEvent(string currency_s, int amount_i, string itemType_s, string itemId_s, string cartType_s, string receipt_s, string signature_s)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.BuyEventSend(currency_s, amount_i, itemType_s, itemId_s, cartType_s, receipt_s, signature_s);
        }
    }

    public static void SendBuyForRealEventIOS(string currency_s, int amount_i, string itemType_s, string itemId_s, string cartType_s, string receipt_s)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.BuyEventSendIOS(currency_s, amount_i, itemType_s, itemId_s, cartType_s, receipt_s);
        }
    }

    public static void SendSpend(string currency_s, float amount_f, string itemType_s, string itemId_s)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.SendResourcesEventSpend(currency_s, amount_f, itemType_s, itemId_s);
        }
    }

    /// <summary>A resource gained (the doubled reward, the runner's chest advertisement).</summary>
    public static void SendBuy(string currency_s, float amount_f, string itemType_s, string itemId_s)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.SendResourcesEventAdd(currency_s, amount_f, itemType_s, itemId_s);
        }
    }

    public static void SendStartLevel(string pg1, string pg2, string pg3, int score)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.ProgressionEventStart(pg1, pg2, pg3, score);
        }
    }

    public static void SendCompleteLevel(string pg1, string pg2, int score)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.ProgressionEventComplete(pg1, pg2, score);
        }
    }

    public static void SendCompleteLevel(string pg1, string pg2, string pg3, int score)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.ProgressionEventComplete(pg1, pg2, pg3, score);
        }
    }

    public static void SendFailLevel(string pg1, string pg2, string pg3, int score)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.ProgressionEventFail(pg1, pg2, pg3, score);
        }
    }

    /// <summary>
    /// One step of the level funnel: status "start", "complete" or "fail", the level's name, the attempt, the seconds
    /// played and the coins gathered.
    /// </summary>
    public static void SendLevelProgress(string status, string levelName, int attempt, double seconds, int coins)
    {
        if (EnableStatsAnalytics)
        {
            StatsTransmitter.ProgressionEvent(status, levelName, attempt, seconds, coins);
        }
    }

    public static void SendCustomEventsOther(string key, float value) => StatsTransmitter.SendCustomEvent(key, value);
}
