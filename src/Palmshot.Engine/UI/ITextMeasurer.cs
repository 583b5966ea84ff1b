using System.Numerics;

namespace Palmshot.Engine.UI;

/// <summary>Measures a piece of text on one line: its width and the line height, in the units of the size given.</summary>
public interface ITextMeasurer
{
    /// <summary>The width and line height of text at a font size.</summary>
    Vector2 Measure(string text, float size, bool bold);

    /// <summary>
    /// The width and line height of the characters at a font size, the same as <see cref="Measure(string, float, bool)"/>
    /// of the same characters as a string. Measurers the layout uses in play override it to measure without a string.
    /// </summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold) => Measure(text.ToString(), size, bold);
}
