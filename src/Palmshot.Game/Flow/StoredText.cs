using System.Globalization;
using Palmshot.Engine.Storage;

namespace Palmshot.Game.Flow;

/// <summary>
/// Values kept as text in the preference store. Doubles use the invariant culture's shortest round-trip text
/// (150 → "150", 0.5 → "0.5"); bools are "True"/"False", read case-insensitively. A text that does not parse
/// reads as the default.
/// </summary>
public static class StoredText
{
    public static double GetDouble(string key, double defaultValue)
    {
        var text = PlayerPrefs.GetString(key, string.Empty);
        return double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
    }

    public static void SetDouble(string key, double value) =>
        PlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static bool GetBool(string key, bool defaultValue) =>
        bool.TryParse(PlayerPrefs.GetString(key, string.Empty), out var value) ? value : defaultValue;

    public static void SetBool(string key, bool value) => PlayerPrefs.SetString(key, value ? "True" : "False");
}
