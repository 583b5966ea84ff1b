using Palmshot.Engine.Hosting;

namespace Vesparo.Internal.Services;

/// <summary>The service names under which the local services write to the event journal.</summary>
public static class JournalServices
{
    public const string GameAnalytics = "game-analytics";
    public const string Attribution = "attribution";
    public const string Social = "social";

    internal static void Append(string service, string name, IReadOnlyDictionary<string, object?> parameters) =>
        EngineHost.Current.Events.Append(service, name, parameters);
}
