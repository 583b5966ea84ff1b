using System.Diagnostics.CodeAnalysis;

namespace Palmshot.Engine.Diagnostics;

/// <summary>
/// One recorded analytics event. The journal reuses the entry that falls out of its <see cref="EventJournal.Recent"/>
/// for the next event, so an entry read from there holds its event until that many newer ones were recorded.
/// </summary>
public sealed class JournalEntry
{
    /// <summary>The most values an event given value by value (<see cref="EventJournal.Begin"/>) holds.</summary>
    public const int MaxValues = 8;

    private static readonly IReadOnlyDictionary<string, object?> s_none = new Dictionary<string, object?>();

    // An event given value by value keeps its values here, typed, instead of in a dictionary of boxes.
    private readonly JournalValue[] _values = new JournalValue[MaxValues];
    private IReadOnlyDictionary<string, object?>? _parameters;
    private ValueView? _view;

    /// <summary>An entry holding one event and its values.</summary>
    public JournalEntry(DateTime time, string service, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        Service = service;
        Name = name;
        Renew(time, service, name, parameters);
    }

    private JournalEntry()
    {
        Service = string.Empty;
        Name = string.Empty;
    }

    /// <summary>When the event happened (UTC).</summary>
    public DateTime Time { get; private set; }

    /// <summary>The service it was sent to.</summary>
    public string Service { get; private set; }

    /// <summary>The event's name.</summary>
    public string Name { get; private set; }

    /// <summary>The event's values, in the order they were given.</summary>
    public IReadOnlyDictionary<string, object?> Parameters => _parameters ?? (_view ??= new ValueView(this));

    /// <summary>Values of an event given value by value; 0 for one given as a dictionary.</summary>
    internal int ValueCount { get; private set; }

    /// <summary>True when the values are the typed ones (<see cref="Values"/>), not a dictionary.</summary>
    internal bool Typed => _parameters is null;

    internal ReadOnlySpan<JournalValue> Values => _values.AsSpan(0, ValueCount);

    /// <summary>An entry the journal keeps for an event to come.</summary>
    internal static JournalEntry Blank() => new() { _parameters = s_none };

    internal void Renew(DateTime time, string service, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Time = time;
        Service = service;
        Name = name;
        _parameters = parameters;
        ClearValues();
    }

    /// <summary>Starts the entry over as an event whose values follow one by one.</summary>
    internal void Renew(DateTime time, string service, string name)
    {
        Time = time;
        Service = service;
        Name = name;
        _parameters = null;
        ClearValues();
    }

    internal void Add(in JournalValue value)
    {
        if (ValueCount == MaxValues)
        {
            throw new InvalidOperationException($"An event holds at most {MaxValues} values");
        }

        for (var i = 0; i < ValueCount; i++)
        {
            if (string.Equals(_values[i].Key, value.Key, StringComparison.Ordinal))
            {
                // As a dictionary would: a key given again keeps its place and takes the new value.
                _values[i] = value;
                return;
            }
        }

        _values[ValueCount++] = value;
    }

    private void ClearValues()
    {
        Array.Clear(_values, 0, ValueCount);
        ValueCount = 0;
    }

    /// <summary>The typed values read as a dictionary (numbers boxed as they are read).</summary>
    private sealed class ValueView(JournalEntry entry) : IReadOnlyDictionary<string, object?>
    {
        public int Count => entry.ValueCount;

        public IEnumerable<string> Keys => this.Select(static p => p.Key);

        public IEnumerable<object?> Values => this.Select(static p => p.Value);

        public object? this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);

        public bool ContainsKey(string key) => TryGetValue(key, out _);

        public bool TryGetValue(string key, [MaybeNullWhen(false)] out object? value)
        {
            foreach (var v in entry.Values)
            {
                if (string.Equals(v.Key, key, StringComparison.Ordinal))
                {
                    value = v.Boxed;
                    return true;
                }
            }

            value = null;
            return false;
        }

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            for (var i = 0; i < entry.ValueCount; i++)
            {
                var v = entry._values[i];
                yield return new KeyValuePair<string, object?>(v.Key, v.Boxed);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>One value of an event given value by value: a text, a number of a given type, a flag or any object.</summary>
internal readonly struct JournalValue
{
    private JournalValue(string key, JournalValueKind kind, double number, object? reference)
    {
        Key = key;
        Kind = kind;
        Number = number;
        Reference = reference;
    }

    public string Key { get; }

    public JournalValueKind Kind { get; }

    /// <summary>An int, float or double value, or 1/0 for a flag (each held exactly by a double).</summary>
    public double Number { get; }

    /// <summary>A text, or an object written as the dictionary path writes it.</summary>
    public object? Reference { get; }

    public object? Boxed => Kind switch
    {
        JournalValueKind.Int => (int)Number,
        JournalValueKind.Float => (float)Number,
        JournalValueKind.Double => Number,
        JournalValueKind.Bool => Number != 0,
        _ => Reference,
    };

    public static JournalValue Text(string key, string? value) => new(key, JournalValueKind.Object, 0, value);

    public static JournalValue Of(string key, int value) => new(key, JournalValueKind.Int, value, null);

    public static JournalValue Of(string key, float value) => new(key, JournalValueKind.Float, value, null);

    public static JournalValue Of(string key, double value) => new(key, JournalValueKind.Double, value, null);

    public static JournalValue Of(string key, bool value) => new(key, JournalValueKind.Bool, value ? 1 : 0, null);

    public static JournalValue Any(string key, object? value) => new(key, JournalValueKind.Object, 0, value);
}

/// <summary>How a <see cref="JournalValue"/> is written.</summary>
internal enum JournalValueKind
{
    /// <summary>Written as the dictionary path writes an object (a text, null, a box, a dictionary).</summary>
    Object,

    /// <summary>An int.</summary>
    Int,

    /// <summary>A float (written with float precision).</summary>
    Float,

    /// <summary>A double.</summary>
    Double,

    /// <summary>A flag.</summary>
    Bool,
}
