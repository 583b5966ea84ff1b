namespace Palmshot.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal information.</summary>
    Info,

    /// <summary>Something went wrong.</summary>
    Error,
}
