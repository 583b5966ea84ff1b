using System.Numerics;

namespace Palmshot.Engine.UI;

/// <summary>
/// A measurer without a font, for headless runs: every character is a fixed fraction of the size wide
/// (0.5, or 0.55 when bold; spaces 0.3) and a line is 1.2 sizes high.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared instance.</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public Vector2 Measure(string text, float size, bool bold) => Measure(text.AsSpan(), size, bold);

    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += c == ' ' ? 0.3f : bold ? 0.55f : 0.5f;
        }

        return new Vector2(width * size, size * 1.2f);
    }
}
