using System.Globalization;
using Palmshot.Engine.Diagnostics;

namespace Palmshot.Engine.Storage;

/// <summary>
/// Typed values by key (int, float or string). A value set under one type replaces any other type under the key.
/// This in-memory store is the base; <see cref="FilePreferenceStore"/> keeps it on disk.
/// </summary>
/// <remarks>
/// A read of another type converts when nothing is lost and the meaning is plain: an int or a float read as text
/// gives its invariant text, a text holding a whole number reads as an int, a whole float as an int, an int that a
/// float holds exactly as a float. Any other mismatch reads the default and is logged once per key.
/// </remarks>
public class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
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
            default:
                ReportMismatch(key, v, "a number", defaultValue.ToString("R", CultureInfo.InvariantCulture));
                return defaultValue;
        }
    }

    /// <summary>The string under the key (a number as its invariant text), or the default when absent.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v.ToString() : defaultValue;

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

    /// <summary>One stored value.</summary>
    protected internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
    {
        /// <summary>The value as text, for diagnostics.</summary>
        public override string ToString() => Kind switch
        {
            PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            _ => String ?? string.Empty,
        };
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
    }
}
