using Palmshot.Engine.Diagnostics;

namespace Palmshot.App;

/// <summary>Writes info lines to one writer and errors to another (the console, or a test's buffers).</summary>
public sealed class WriterLogSink(TextWriter output, TextWriter error) : ILogSink
{
    /// <inheritdoc />
    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            error.WriteLine($"{utc:HH:mm:ss.fff} [error] {message}");
        }
        else
        {
            output.WriteLine($"{utc:HH:mm:ss.fff} [info] {message}");
        }
    }
}
