namespace Palmshot.Engine.Diagnostics;

/// <summary>Writes info lines to standard output and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(DateTime utc, LogLevel level, string message)
    {
        var line = $"{utc:HH:mm:ss.fff} [{(level == LogLevel.Error ? "error" : "info")}] {message}";
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }
}
