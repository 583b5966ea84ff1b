namespace Palmshot.Engine.Diagnostics;

/// <summary>Where log lines go (console, file, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(DateTime utc, LogLevel level, string message);
}
