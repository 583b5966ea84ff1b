using Palmshot.Engine.Hosting;

namespace Vesparo.Internal.Services;

/// <summary>
/// The local install-attribution service: each event becomes one "attribution" line of the event journal with its
/// parameter map. The key it is started with identifies the game to the service and is never recorded.
/// </summary>
public static class AttributionSdk
{
    private static readonly HostLocal<State> s_states = new(_ => new State());

    public static bool IsStarted => Current.Started;

    /// <summary>True when the service was given a non-empty key.</summary>
    public static bool HasKey => Current.Key.Length > 0;

    public static void Initialize(string key) => Current.Key = key;

    public static void Start() => Current.Started = true;

    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            copy[k] = v;
        }

        JournalServices.Append(JournalServices.Attribution, eventName, copy);
    }

    private static State Current => s_states.Get(EngineHost.Current)!;

    private sealed class State
    {
        public string Key { get; set; } = string.Empty;

        public bool Started { get; set; }
    }
}
