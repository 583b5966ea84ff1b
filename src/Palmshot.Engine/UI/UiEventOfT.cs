using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.UI;

/// <summary>A list of listeners that take a value (see <see cref="UiEvent"/> for the rules).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the last-added occurrence of a listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e) when (EngineHost.CurrentOrNull is not null)
            {
                EngineHost.CurrentOrNull.ReportException(e, "UI event listener");
            }
        }
    }

    /// <summary>A new event with the same listeners (for copied objects).</summary>
    internal UiEvent<T> Copy() => new() { _listeners = _listeners };
}
