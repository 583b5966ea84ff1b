namespace Palmshot.Engine.Diagnostics;

/// <summary>
/// An event being given to the journal value by value (<see cref="EventJournal.Begin"/>): each value goes straight
/// into the entry the journal keeps for it, typed, so recording it makes no dictionary and boxes no number. Nothing is
/// recorded until <see cref="Record"/>. The default value is an event nobody records: every call does nothing.
/// </summary>
public readonly ref struct JournalEvent
{
    private readonly EventJournal? _journal;
    private readonly JournalEntry? _entry;

    internal JournalEvent(EventJournal journal, JournalEntry entry)
    {
        _journal = journal;
        _entry = entry;
    }

    /// <summary>Adds a text (null is written as null).</summary>
    public JournalEvent Add(string key, string? value) => Put(JournalValue.Text(key, value));

    /// <summary>Adds an int.</summary>
    public JournalEvent Add(string key, int value) => Put(JournalValue.Of(key, value));

    /// <summary>Adds a float.</summary>
    public JournalEvent Add(string key, float value) => Put(JournalValue.Of(key, value));

    /// <summary>Adds a double.</summary>
    public JournalEvent Add(string key, double value) => Put(JournalValue.Of(key, value));

    /// <summary>Adds a flag.</summary>
    public JournalEvent Add(string key, bool value) => Put(JournalValue.Of(key, value));

    /// <summary>Adds any value a parameter dictionary may hold (a string, a boxed number, a nested dictionary…).</summary>
    public JournalEvent AddObject(string key, object? value) => Put(JournalValue.Any(key, value));

    /// <summary>Records the event (or keeps it while the journal is held).</summary>
    public void Record() => _journal?.Record(_entry!);

    private JournalEvent Put(JournalValue value)
    {
        ArgumentNullException.ThrowIfNull(value.Key);
        _entry?.Add(value);
        return this;
    }
}
