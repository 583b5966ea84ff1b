namespace Palmshot.Engine.Diagnostics;

/// <summary>One recorded analytics event.</summary>
public sealed record JournalEntry(DateTime Time, string Service, string Name, IReadOnlyDictionary<string, object?> Parameters);
