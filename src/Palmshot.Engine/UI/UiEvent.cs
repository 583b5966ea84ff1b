using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws is logged and counted by the
/// host and the others still run; listeners added or removed during a call take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the last-added occurrence of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e) when (EngineHost.CurrentOrNull is not null)
            {
                EngineHost.CurrentOrNull.ReportException(e, "UI event listener");
            }
        }
    }

    /// <summary>A new event with the same listeners (for copied objects).</summary>
    internal UiEvent Copy() => new() { _listeners = _listeners };
}
