using Palmshot.Engine.Diagnostics;

namespace Palmshot.App;

/// <summary>Writes info lines to one writer and errors to another (the console, or a test's buffers).</summary>
public sealed class WriterLogSink(TextWriter output, TextWriter error) : ILogSink
{
    /// <inheritdoc />
    public void Write(DateTime utc, LogLevel level, string message) =>
        LogLines.Write(level == LogLevel.Error ? error : output, utc, "HH:mm:ss.fff", null, level, message);
}
