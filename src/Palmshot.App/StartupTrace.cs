using System.Diagnostics;
using System.Globalization;

namespace Palmshot.App;

/// <summary>
/// When each stage of the start was reached, counted from the process's start (the runtime's own start included);
/// stages may be marked from workers. --trace-startup logs them once the first frame is done.
/// </summary>
public sealed class StartupTrace
{
    private readonly Lock _lock = new();
    private readonly List<(string Stage, TimeSpan At)> _marks = [];
    private readonly DateTime _processStart;

    /// <summary>A trace counted from this process's start.</summary>
    public StartupTrace()
    {
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime;
    }

    /// <summary>The time since the process started.</summary>
    public TimeSpan Now => DateTime.Now - _processStart;

    /// <summary>Notes that <paramref name="stage"/> was reached now.</summary>
    public void Mark(string stage)
    {
        var at = Now;
        lock (_lock)
        {
            _marks.Add((stage, at));
        }
    }

    /// <summary>The stages reached so far, earliest first.</summary>
    public IReadOnlyList<(string Stage, TimeSpan At)> Marks
    {
        get
        {
            lock (_lock)
            {
                return [.. _marks.OrderBy(m => m.At)];
            }
        }
    }

    /// <summary>One line per stage: "Start-up: STAGE at N ms (+N ms)", the step from the stage before.</summary>
    public IEnumerable<string> Lines()
    {
        var before = TimeSpan.Zero;
        foreach (var (stage, at) in Marks)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"Start-up: {stage} at {at.TotalMilliseconds:F0} ms (+{(at - before).TotalMilliseconds:F0} ms)");
            before = at;
        }
    }
}
