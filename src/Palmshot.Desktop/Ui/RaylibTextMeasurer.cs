using System.Numerics;
using Palmshot.Engine.UI;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// Measures UI text with the real faces at the pixel size they are drawn at (canvas units times the canvas
/// scale), so that laid-out words meet exactly; lines are 1.2 sizes high.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    private readonly UiFonts _fonts;

    /// <summary>Measures with the given faces for a canvas drawn at a scale (pixels per unit).</summary>
    public RaylibTextMeasurer(UiFonts fonts, float scale)
    {
        _fonts = fonts;
        Scale = scale > 0f ? scale : 1f;
    }

    /// <summary>Pixels per canvas unit this measurer lays text out for.</summary>
    public float Scale { get; }

    /// <inheritdoc />
    public Vector2 Measure(string text, float size, bool bold) => Measure(text.AsSpan(), size, bold);

    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.Length == 0)
        {
            return new Vector2(0f, size * LineHeight);
        }

        var pixels = size * Scale;
        var font = _fonts.ForMeasuring(bold, pixels);
        var width = Utf8Text.Measure(font, text, pixels, 0f).X;
        if (_fonts.FakeBold(bold))
        {
            width += MathF.Max(1f, pixels / 30f);
        }

        return new Vector2(width / Scale, size * LineHeight);
    }
}
