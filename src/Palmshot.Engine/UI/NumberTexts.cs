using System.Globalization;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.UI;

/// <summary>
/// The texts of whole numbers, with an optional prefix and suffix ("+300", "Close in 5"), kept per host: a counter that passes the same numbers
/// again (a level's tally, the level's coins, the keys) shows each from the same string every time, so it makes no
/// garbage once a number has been shown. A number shown only once (a balance that only grows) gains nothing from it:
/// a text that shows it takes its characters instead (<see cref="Text.SetNumber(long)"/>), which makes no string at all.
/// Without a current host, or once many numbers are kept, a text is made as it would be without the cache.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>How many texts one host keeps at most.</summary>
    public const int MaxKept = 8192;

    private static readonly HostLocal<NumberTexts> s_current = new(static _ => new NumberTexts());

    private readonly Dictionary<(string Prefix, long Value, string Suffix), string> _texts = new();

    /// <summary>The number as invariant digits ("1500", "-3").</summary>
    public static string Of(long value) => Of(string.Empty, value);

    /// <summary>
    /// A number as <c>double.ToString(CultureInfo.InvariantCulture)</c> writes it; a whole one (below 10¹⁵, not −0)
    /// from the kept texts.
    /// </summary>
    public static string Of(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 1e15 && !(value == 0d && double.IsNegative(value))
            ? Of(string.Empty, (long)value)
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The prefix followed by the number's invariant digits ("+" and 300 → "+300").</summary>
    public static string Of(string prefix, long value) => Of(prefix, value, string.Empty);

    /// <summary>The prefix, the number's invariant digits and the suffix ("Your reward in ", 3, " seconds").</summary>
    public static string Of(string prefix, long value, string suffix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(suffix);
        return s_current.Get(EngineHost.CurrentOrNull) is { } kept ? kept.Text(prefix, value, suffix) : Make(prefix, value, suffix);
    }

    private static string Make(string prefix, long value, string suffix) =>
        prefix.Length == 0 && suffix.Length == 0
            ? value.ToString(CultureInfo.InvariantCulture)
            : string.Concat(prefix, value.ToString(CultureInfo.InvariantCulture), suffix);

    private string Text(string prefix, long value, string suffix)
    {
        if (_texts.TryGetValue((prefix, value, suffix), out var text))
        {
            return text;
        }

        text = Make(prefix, value, suffix);
        if (_texts.Count < MaxKept)
        {
            _texts.Add((prefix, value, suffix), text);
        }

        return text;
    }
}
