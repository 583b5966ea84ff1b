using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Diagnostics;

/// <summary>The current host's log.</summary>
public static class Log
{
    /// <summary>An info line.</summary>
    public static void Info(string message) => EngineHost.Current.Log.Info(message);

    /// <summary>An error line.</summary>
    public static void Error(string message) => EngineHost.Current.Log.Error(message);
}
