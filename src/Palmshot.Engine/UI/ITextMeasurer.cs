using System.Numerics;

namespace Palmshot.Engine.UI;

/// <summary>Measures a piece of text on one line: its width and the line height, in the units of the size given.</summary>
public interface ITextMeasurer
{
    /// <summary>The width and line height of text at a font size.</summary>
    Vector2 Measure(string text, float size, bool bold);
}
