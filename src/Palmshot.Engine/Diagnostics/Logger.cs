namespace Palmshot.Engine.Diagnostics;

/// <summary>The host's log: info and error lines to every sink, with counts and the recent lines kept in memory.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    // Made with room for the default number of recent lines, so lines logged in play do not grow it.
    private readonly Queue<(LogLevel Level, string Message)> _recent = new(500);

    /// <summary>Error lines written so far (caught exceptions included).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Info lines written so far.</summary>
    public int InfoCount { get; private set; }

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 500;

    /// <summary>The most recent lines, oldest first.</summary>
    public IEnumerable<(LogLevel Level, string Message)> Recent => _recent;

    /// <summary>Also write to a sink.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Stop writing to a sink.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>An info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line with the exception and its stack.</summary>
    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"Exception in {context}: {e}");

    /// <summary>True when a recent line contains the text.</summary>
    public bool Contains(string text)
    {
        foreach (var (_, message) in _recent)
        {
            if (message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else
        {
            InfoCount++;
        }

        _recent.Enqueue((level, message));
        while (_recent.Count > RecentCapacity)
        {
            _recent.Dequeue();
        }

        var now = DateTime.UtcNow;
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(now, level, message);
            }
            catch (IOException)
            {
                // A sink that cannot write (disk full, closed console) must not take the game down.
            }
        }
    }
}
