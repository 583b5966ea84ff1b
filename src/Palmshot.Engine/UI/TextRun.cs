using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.UI;

/// <summary>
/// A stretch of text in one style. Its characters are a piece of the text's own string or of a buffer the text
/// keeps, so that a text that changes in play lays out without new strings.
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, Color Color, float Size, bool Bold)
{
    /// <summary>A run of a whole string.</summary>
    public TextRun(string text, Color color, float size, bool bold)
        : this(text.AsMemory(), color, size, bold)
    {
    }

    /// <summary>The run's characters as a string (the string itself when the run is a whole string).</summary>
    public string Text => Chars.ToString();
}
