using System.Globalization;
using Palmshot.Engine.Diagnostics;

namespace Palmshot.Engine.Storage;

/// <summary>
/// Typed values by key (int, float or string). A value set under one type replaces any other type under the key.
/// This in-memory store is the base; <see cref="FilePreferenceStore"/> keeps it on disk.
/// </summary>
/// <remarks>
/// A number kept as text (<see cref="SetNumberText"/>) is a string entry in every way that shows (its reads, the
/// file) but holds the number itself, so changing it builds no string; its text is made only when it is read as a
/// string.
/// </remarks>
/// <remarks>
/// A read of another type converts when nothing is lost and the meaning is plain: an int or a float read as text
/// gives its invariant text, a text holding a whole number reads as an int, a whole float as an int, an int that a
/// float holds exactly as a float. Any other mismatch reads the default and is logged once per key.
/// </remarks>
public class PreferenceStore
{
    // Room for every key a long session adds (a level's attempts, a skin's lock), so a new key in play grows nothing.
    private const int s_keyRoom = 128;

    private readonly Dictionary<string, PreferenceValue> _values = new(s_keyRoom, StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Where mismatched and out-of-range values are reported (the host's log once it has one).</summary>
    public Logger? Log { get; set; }

    /// <summary>True when a value changed since the last flush.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>Every key, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>The entries as they are now.</summary>
    protected IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    /// <summary>Walks the entries as they are now without making an enumerator object.</summary>
    protected Dictionary<string, PreferenceValue>.Enumerator EnumerateValues() => _values.GetEnumerator();

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>The int under the key (a whole-number text or float converted), or the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        switch (v.Kind)
        {
            case PreferenceKind.Int:
                return v.Int;
            case PreferenceKind.String when int.TryParse(v.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            case PreferenceKind.NumberText when int.TryParse(v.FormatNumber(stackalloc char[NumberRoom]), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            case PreferenceKind.Float when v.Float == MathF.Round(v.Float) && v.Float >= int.MinValue && v.Float < 2147483648f:
                return (int)v.Float;
            default:
                ReportMismatch(key, v, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
                return defaultValue;
        }
    }

    /// <summary>The float under the key (an int it holds exactly, or a number text, converted), or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        switch (v.Kind)
        {
            case PreferenceKind.Float:
                return v.Float;
            case PreferenceKind.Int when (long)(float)v.Int == v.Int:
                return v.Int;
            case PreferenceKind.String when float.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            case PreferenceKind.NumberText when float.TryParse(v.FormatNumber(stackalloc char[NumberRoom]), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                ReportMismatch(key, v, "a number", defaultValue.ToString("R", CultureInfo.InvariantCulture));
                return defaultValue;
        }
    }

    /// <summary>The string under the key (a number as its invariant text), or the default when absent.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v.ToString() : defaultValue;

    /// <summary>
    /// The value under the key read as a text holding a double (invariant culture, thousands separators allowed),
    /// exactly as parsing <see cref="GetString"/> would read it, but without building the text. False when the key is
    /// absent or its text is no number.
    /// </summary>
    public bool TryGetNumberText(string key, out double value)
    {
        const NumberStyles styles = NumberStyles.Float | NumberStyles.AllowThousands;
        value = 0d;
        if (!_values.TryGetValue(key, out var v))
        {
            return false;
        }

        switch (v.Kind)
        {
            case PreferenceKind.NumberText:
                // Its text is the shortest one that reads back as exactly this number.
                value = v.Number;
                return true;
            case PreferenceKind.String:
                return double.TryParse(v.String, styles, CultureInfo.InvariantCulture, out value);
            default:
                Span<char> text = stackalloc char[NumberRoom];
                return v.TryFormat(text, out var written)
                    && double.TryParse(text[..written], styles, CultureInfo.InvariantCulture, out value);
        }
    }

    /// <summary>
    /// Logs one error line about <paramref name="key"/> the first time it is reported in this store; later reports
    /// of the same key say nothing (a value read every frame logs once).
    /// </summary>
    public void ReportOnce(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log?.Error(message);
        }
    }

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) =>
        Set(key, new PreferenceValue(PreferenceKind.String, 0, 0f, value ?? string.Empty));

    /// <summary>
    /// Stores a double as a string: reading it back, and the file, give exactly what
    /// <c>SetString(key, value.ToString(CultureInfo.InvariantCulture))</c> gives, but no string is made to store it.
    /// A key already holding that very text is left as it is.
    /// </summary>
    public void SetNumberText(string key, double value)
    {
        var number = new PreferenceValue(PreferenceKind.NumberText, 0, 0f, null, value);
        if (key is not null && _values.TryGetValue(key, out var old) && old.Kind == PreferenceKind.String
            && number.FormatNumber(stackalloc char[NumberRoom]).SequenceEqual(old.String))
        {
            return;
        }

        Set(key!, number);
    }

    /// <summary>Writes pending changes (nothing to do in memory).</summary>
    public virtual void Flush() => IsDirty = false;

    /// <summary>Writes pending changes if there are any.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty)
        {
            Flush();
        }
    }

    /// <summary>
    /// Saves pending changes without waiting for them to reach the disk where the store can (the host's end-of-frame
    /// save); here the same as <see cref="FlushIfDirty"/>.
    /// </summary>
    public virtual void FlushIfDirtyInBackground() => FlushIfDirty();

    /// <summary>Waits until every save begun is written (nothing to wait for in memory).</summary>
    public virtual void WaitForWrites()
    {
    }

    /// <summary>Releases what the store holds (files, locks) after a last flush.</summary>
    public virtual void Close() => FlushIfDirty();

    /// <summary>Replaces all entries (used when loading), leaving the store clean.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        _values.Clear();
        foreach (var (k, v) in entries)
        {
            _values[k] = v;
        }

        IsDirty = false;
    }

    private void ReportMismatch(string key, PreferenceValue v, string wanted, string shownDefault) =>
        ReportOnce(key, $"Preference '{key}' holds {Describe(v)} where {wanted} is expected; reading {shownDefault}");

    private static string Describe(PreferenceValue v) => v.Kind switch
    {
        PreferenceKind.Int => $"the int {v}",
        PreferenceKind.Float => $"the float {v}",
        PreferenceKind.NumberText => $"the text \"{v}\"",
        _ => v.String!.Length <= 40 ? $"the text \"{v.String}\"" : $"a text of {v.String.Length} characters",
    };

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Room for the invariant text of any int, float or double.</summary>
    protected internal const int NumberRoom = 32;

    /// <summary>One stored value.</summary>
    protected internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String, double Number = 0d)
    {
        /// <summary>The value as text (what a read as a string gives).</summary>
        public override string ToString() => Kind switch
        {
            PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            PreferenceKind.NumberText => Number.ToString(CultureInfo.InvariantCulture),
            _ => String ?? string.Empty,
        };

        /// <summary>Writes the text of a number value (not of a string) into <paramref name="text"/>.</summary>
        public bool TryFormat(Span<char> text, out int written) => Kind switch
        {
            PreferenceKind.Int => Int.TryFormat(text, out written, default, CultureInfo.InvariantCulture),
            PreferenceKind.Float => Float.TryFormat(text, out written, "R", CultureInfo.InvariantCulture),
            PreferenceKind.NumberText => Number.TryFormat(text, out written, default, CultureInfo.InvariantCulture),
            _ => throw new InvalidOperationException("a string value has its text already"),
        };

        /// <summary>The text of a number value in <paramref name="room"/> (<see cref="NumberRoom"/> characters).</summary>
        public ReadOnlySpan<char> FormatNumber(Span<char> room) => TryFormat(room, out var written) ? room[..written] : room[..0];

        /// <summary>The same kind and value; a number kept as text compares by its bits, as its text does.</summary>
        public bool Equals(PreferenceValue other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(String, other.String, StringComparison.Ordinal)
            && BitConverter.DoubleToInt64Bits(Number) == BitConverter.DoubleToInt64Bits(other.Number);

        /// <inheritdoc/>
        public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String, BitConverter.DoubleToInt64Bits(Number));
    }

    /// <summary>The type of a stored value.</summary>
    protected internal enum PreferenceKind
    {
        /// <summary>An integer.</summary>
        Int,

        /// <summary>A float.</summary>
        Float,

        /// <summary>A string.</summary>
        String,

        /// <summary>A string holding the invariant text of a double, kept as the number.</summary>
        NumberText,
    }
}
