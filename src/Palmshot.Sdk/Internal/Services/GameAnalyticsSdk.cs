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

    public static void Design(string eventId) =>
        Send(eventId, new Dictionary<string, object?> { ["kind"] = "design" });

    /// <summary>
    /// A design event with a value. Its values are kept per host and per value (the attempt a milestone is valued by
    /// comes back event after event), so such an event in the middle of play makes no new payload; nothing changes a
    /// payload once the journal has it.
    /// </summary>
    public static void Design(string eventId, float value)
    {
        var payloads = Current.DesignPayloads;
        if (!payloads.TryGetValue(value, out var values))
        {
            values = new Dictionary<string, object?> { ["kind"] = "design", ["value"] = value };
            if (payloads.Count < MaxKeptPayloads && !float.IsNaN(value))
            {
                payloads.Add(value, values);
            }
        }

        Send(eventId, values);
    }

    private const int MaxKeptPayloads = 256;

    /// <summary>A progression event: status "start", "complete" or "fail"; the name is the levels joined by ":".</summary>
    public static void Progression(string status, string progression, int? score, IReadOnlyDictionary<string, object?>? fields = null)
    {
        var values = new Dictionary<string, object?> { ["kind"] = "progression", ["status"] = status };
        if (score is { } s)
        {
            values["score"] = s;
        }

        if (fields is not null)
        {
            foreach (var (key, value) in fields)
            {
                values[key] = value;
            }
        }

        Send(progression, values);
    }

    /// <summary>An advertisement event: action "show", type "interstitial", "rewarded_video" or "banner".</summary>
    public static void Ad(string action, string adType, string network, string placement) =>
        Send("ad", new Dictionary<string, object?>
        {
            ["kind"] = "ad",
            ["action"] = action,
            ["adType"] = adType,
            ["network"] = network,
            ["placement"] = placement,
        });

    public static void Business(string currency, int amount, string itemType, string itemId, string cartType) =>
        Send("business", new Dictionary<string, object?>
        {
            ["kind"] = "business",
            ["currency"] = currency,
            ["amount"] = amount,
            ["itemType"] = itemType,
            ["itemId"] = itemId,
            ["cartType"] = cartType,
        });

    /// <summary>A resource event: flow "source" (gained) or "sink" (spent).</summary>
    public static void Resource(string flow, string currency, float amount, string itemType, string itemId) =>
        Send("resource", new Dictionary<string, object?>
        {
            ["kind"] = "resource",
            ["flow"] = flow,
            ["currency"] = currency,
            ["amount"] = amount,
            ["itemType"] = itemType,
            ["itemId"] = itemId,
        });

    private static State Current => s_states.Get(EngineHost.Current)!;

    private static void Send(string name, IReadOnlyDictionary<string, object?> values)
    {
        if (!Current.Initialized)
        {
            return;
        }

        JournalServices.Append(JournalServices.GameAnalytics, name, values);
    }

    private sealed class State
    {
        public bool Initialized { get; set; }

        public bool Configured { get; set; }

        public Dictionary<float, IReadOnlyDictionary<string, object?>> DesignPayloads { get; } = new();
    }
}
