using Palmshot.Engine.Hosting;

namespace Vesparo.Internal.Services;

/// <summary>The local social-network service: its initialisation and app activations become "social" lines of the event journal.</summary>
public static class SocialSdk
{
    private static readonly HostLocal<State> s_states = new(_ => new State());

    public static bool IsInitialized => Current.Initialized;

    /// <summary>Starts the service with a locale; the callback receives whether it succeeded.</summary>
    public static void Init(string locale, Action<bool> onDone)
    {
        Current.Initialized = true;
        JournalServices.Append(JournalServices.Social, "Init", new Dictionary<string, object?> { ["locale"] = locale });
        onDone?.Invoke(true);
    }

    public static void ActivateApp() =>
        JournalServices.Append(JournalServices.Social, "ActivateApp", new Dictionary<string, object?>());

    private static State Current => s_states.Get(EngineHost.Current)!;

    private sealed class State
    {
        public bool Initialized { get; set; }
    }
}
