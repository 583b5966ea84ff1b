namespace Palmshot.Engine.Diagnostics;

/// <summary>Writes info lines to standard output and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(DateTime utc, LogLevel level, string message)
    {
        LogLines.Write(level == LogLevel.Error ? Console.Error : Console.Out, utc, "HH:mm:ss.fff", null, level, message);
    }
}
