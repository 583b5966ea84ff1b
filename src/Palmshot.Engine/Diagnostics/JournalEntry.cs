namespace Palmshot.Engine.Diagnostics;

/// <summary>
/// One recorded analytics event. The journal reuses the entry that falls out of its <see cref="EventJournal.Recent"/>
/// for the next event, so an entry read from there holds its event until that many newer ones were recorded.
/// </summary>
public sealed class JournalEntry(DateTime time, string service, string name, IReadOnlyDictionary<string, object?> parameters)
{
    /// <summary>When the event happened (UTC).</summary>
    public DateTime Time { get; private set; } = time;

    /// <summary>The service it was sent to.</summary>
    public string Service { get; private set; } = service;

    /// <summary>The event's name.</summary>
    public string Name { get; private set; } = name;

    /// <summary>The event's values.</summary>
    public IReadOnlyDictionary<string, object?> Parameters { get; private set; } = parameters;

    internal void Renew(DateTime time, string service, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        Time = time;
        Service = service;
        Name = name;
        Parameters = parameters;
    }
}
