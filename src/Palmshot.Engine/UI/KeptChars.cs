using System.Globalization;

namespace Palmshot.Engine.UI;

/// <summary>
/// The characters of a text that changes in play (a counter, a countdown, a label), kept in a buffer of their own
/// and written in place, so a number never shown before makes no string. Only a buffer too small for the new
/// characters is made anew; giving the same characters again changes nothing (not even <see cref="Version"/>).
/// Numbers are written as <c>ToString(CultureInfo.InvariantCulture)</c> writes them.
/// </summary>
public sealed class KeptChars
{
    private char[] _chars = [];
    private int _count;
    private string? _string;

    /// <summary>Counts the changes of the characters.</summary>
    public int Version { get; private set; }

    /// <summary>The characters; read them before they change again.</summary>
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _count);

    /// <summary>The characters as memory over the buffer; read them before they change again.</summary>
    public ReadOnlyMemory<char> Memory => _chars.AsMemory(0, _count);

    /// <summary>Keeps these characters; true when they differ from the kept ones.</summary>
    public bool Set(ReadOnlySpan<char> chars) => Set(chars, default, default);

    /// <summary>Keeps three pieces one after the other; true when they differ from the kept characters.</summary>
    public bool Set(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third)
    {
        var length = first.Length + second.Length + third.Length;
        if (length == _count)
        {
            var kept = Span;
            if (kept.StartsWith(first) && kept[first.Length..].StartsWith(second) && kept.EndsWith(third))
            {
                return false;
            }
        }

        if (length > _chars.Length)
        {
            _chars = new char[Math.Max(length, Math.Max(16, _chars.Length * 2))];
        }

        first.CopyTo(_chars);
        second.CopyTo(_chars.AsSpan(first.Length));
        third.CopyTo(_chars.AsSpan(first.Length + second.Length));
        _count = length;
        _string = null;
        Version++;
        return true;
    }

    /// <summary>Keeps the prefix, a whole number's invariant digits and the suffix; true when that changed them.</summary>
    public bool SetNumber(ReadOnlySpan<char> prefix, long value, ReadOnlySpan<char> suffix)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return Set(prefix, digits[..written], suffix);
    }

    /// <summary>
    /// Keeps the prefix, a number in a .NET numeric format (empty: as <c>ToString</c> writes it) and the suffix;
    /// true when that changed them.
    /// </summary>
    public bool SetNumber(ReadOnlySpan<char> prefix, double value, ReadOnlySpan<char> format, ReadOnlySpan<char> suffix)
    {
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out var written, format, CultureInfo.InvariantCulture))
        {
            // A format that writes more than a number's worth (long literal text in it): made as a string.
            return Set(prefix, value.ToString(format.ToString(), CultureInfo.InvariantCulture), suffix);
        }

        return Set(prefix, digits[..written], suffix);
    }

    /// <summary>The characters as a string, made once per change.</summary>
    public override string ToString() => _string ??= new string(Span);

    /// <summary>A copy with a buffer of its own.</summary>
    public KeptChars Copy()
    {
        var copy = new KeptChars();
        copy.Set(Span);
        copy.Version = Version;
        return copy;
    }
}
