using System.Globalization;

namespace Palmshot.Engine.Storage;

/// <summary>
/// Typed values by key (int, float or string). A value set under one type replaces any other type under the key.
/// This in-memory store is the base; <see cref="FilePreferenceStore"/> keeps it on disk.
/// </summary>
public class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>True when a value changed since the last flush.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>Every key, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>The entries as they are now.</summary>
    protected IReadOnlyDictionary<string, PreferenceValue> Values => _values;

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

    /// <summary>The int under the key, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    /// <summary>The float under the key, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    /// <summary>The string under the key, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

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
