using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;

namespace Vesparo.Internal.Services;

/// <summary>The service names under which the local services write to the event journal.</summary>
public static class JournalServices
{
    public const string GameAnalytics = "game-analytics";
    public const string Attribution = "attribution";
    public const string Social = "social";

    /// <summary>Starts an event of a service whose values follow one by one (see <see cref="EventJournal.Begin"/>).</summary>
    internal static JournalEvent Begin(string service, string name) => EngineHost.Current.Events.Begin(service, name);

    internal static void Append(string service, string name, IReadOnlyDictionary<string, object?> parameters) =>
        EngineHost.Current.Events.Append(service, name, parameters);
}
