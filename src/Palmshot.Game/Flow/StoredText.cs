using System.Globalization;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;

namespace Palmshot.Game.Flow;

/// <summary>
/// Values kept as text in the preference store. Doubles use the invariant culture's shortest round-trip text
/// (150 → "150", 0.5 → "0.5"); bools are "True"/"False", read case-insensitively. A text that does not parse
/// reads as the default.
/// </summary>
public static class StoredText
{
    /// <summary>The largest value a counter holds (far above any real play, exact as a double).</summary>
    public const double MaxCounter = 1e15;

    /// <summary>
    /// A counter (coins, keys, eggs, plays): a finite number from 0 to <see cref="MaxCounter"/>. Anything else in the
    /// store (NaN, infinity, a negative or huge number, a text that is no number) reads as the default, with one log
    /// line naming the key.
    /// </summary>
    public static double GetCounter(string key, double defaultValue)
    {
        var prefs = EngineHost.Current.Prefs;
        if (!prefs.HasKey(key))
        {
            return defaultValue;
        }

        if (prefs.TryGetNumberText(key, out var value) && double.IsFinite(value) && value >= 0d && value <= MaxCounter)
        {
            return value;
        }

        var text = prefs.GetString(key, string.Empty);
        prefs.ReportOnce(key, string.Create(CultureInfo.InvariantCulture,
            $"Preference '{key}' holds '{Shorten(text)}', not a count from 0 to {MaxCounter:R}; reading {defaultValue:R}"));
        return defaultValue;
    }

    /// <summary>
    /// Stores a counter. A value that is not a number is not stored; one outside 0 to <see cref="MaxCounter"/> is
    /// stored at the nearer end. Either is logged once for the key.
    /// </summary>
    public static void SetCounter(string key, double value)
    {
        if (double.IsFinite(value) && value >= 0d && value <= MaxCounter)
        {
            SetDouble(key, value);
            return;
        }

        var prefs = EngineHost.Current.Prefs;
        if (double.IsNaN(value))
        {
            prefs.ReportOnce(key, $"Preference '{key}': NaN is not a count; the value is left as it was");
            return;
        }

        var kept = Math.Clamp(value, 0d, MaxCounter);
        prefs.ReportOnce(key, string.Create(CultureInfo.InvariantCulture,
            $"Preference '{key}': {value:R} is not a count from 0 to {MaxCounter:R}; {kept:R} is stored"));
        SetDouble(key, kept);
    }

    public static double GetDouble(string key, double defaultValue) =>
        EngineHost.Current.Prefs.TryGetNumberText(key, out var value) ? value : defaultValue;

    /// <summary>Stores the number's text without building a string (the store keeps the number).</summary>
    public static void SetDouble(string key, double value) => EngineHost.Current.Prefs.SetNumberText(key, value);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    public static bool GetBool(string key, bool defaultValue) =>
        bool.TryParse(PlayerPrefs.GetString(key, string.Empty), out var value) ? value : defaultValue;

    public static void SetBool(string key, bool value) => PlayerPrefs.SetString(key, value ? "True" : "False");
}
