using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;

namespace Vesparo.Internal.Services;

/// <summary>
/// The local game-analytics service: every event it receives becomes one "game-analytics" line of the event journal
/// with its kind, status and values. Events before <see cref="Initialize"/> are dropped, as a real service would.
/// </summary>
public static class GameAnalyticsSdk
{
    private static readonly HostLocal<State> s_states = new(_ => new State());

    public static bool IsInitialized => Current.Initialized;

    /// <summary>Starts the service. The keys identify the game to the service; they are never recorded.</summary>
    public static void Initialize(string gameKey, string secretKey)
    {
        var state = Current;
        state.Initialized = true;
        state.Configured = gameKey.Length > 0 && secretKey.Length > 0;
    }

    /// <summary>True when the service was started with both keys.</summary>
    public static bool IsConfigured => Current.Configured;

    public static void Design(string eventId) => Event(eventId, "design").Record();

    /// <summary>A design event with a value.</summary>
    public static void Design(string eventId, float value) => Event(eventId, "design").Add("value", value).Record();

    /// <summary>A progression event: status "start", "complete" or "fail"; the name is the levels joined by ":".</summary>
    public static void Progression(string status, string progression, int? score, IReadOnlyDictionary<string, object?>? fields = null)
    {
        var e = Progress(status, progression, score);
        if (fields is not null)
        {
            foreach (var (key, value) in fields)
            {
                e = e.AddObject(key, value);
            }
        }

        e.Record();
    }

    /// <summary>A progression event of a level played: the attempt, the seconds played and the coins gathered.</summary>
    public static void Progression(string status, string progression, int attempt, double seconds, int coins) =>
        Progress(status, progression, null).Add("attempt", attempt).Add("seconds", seconds).Add("coins", coins).Record();

    /// <summary>An advertisement event: action "show", type "interstitial", "rewarded_video" or "banner".</summary>
    public static void Ad(string action, string adType, string network, string placement) =>
        Event("ad", "ad")
            .Add("action", action)
            .Add("adType", adType)
            .Add("network", network)
            .Add("placement", placement)
            .Record();

    public static void Business(string currency, int amount, string itemType, string itemId, string cartType) =>
        Event("business", "business")
            .Add("currency", currency)
            .Add("amount", amount)
            .Add("itemType", itemType)
            .Add("itemId", itemId)
            .Add("cartType", cartType)
            .Record();

    /// <summary>A resource event: flow "source" (gained) or "sink" (spent).</summary>
    public static void Resource(string flow, string currency, float amount, string itemType, string itemId) =>
        Event("resource", "resource")
            .Add("flow", flow)
            .Add("currency", currency)
            .Add("amount", amount)
            .Add("itemType", itemType)
            .Add("itemId", itemId)
            .Record();

    private static State Current => s_states.Get(EngineHost.Current)!;

    // Each event's values go straight into the journal's kept entry: an event in the middle of play makes no garbage.
    private static JournalEvent Event(string name, string kind) =>
        Current.Initialized ? JournalServices.Begin(JournalServices.GameAnalytics, name).Add("kind", kind) : default;

    private static JournalEvent Progress(string status, string progression, int? score)
    {
        var e = Event(progression, "progression").Add("status", status);
        return score is { } s ? e.Add("score", s) : e;
    }

    private sealed class State
    {
        public bool Initialized { get; set; }

        public bool Configured { get; set; }
    }
}
