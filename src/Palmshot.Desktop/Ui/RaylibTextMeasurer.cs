using System.Numerics;
using Palmshot.Engine.UI;
using Raylib_cs;

namespace Palmshot.Desktop.Ui;

/// <summary>Measures UI text with the real faces (widths scaled from a 64-pixel face; lines 1.2 sizes high).</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    private const float MeasurePixels = 64f;

    private readonly UiFonts _fonts;

    /// <summary>Measures with the given faces.</summary>
    public RaylibTextMeasurer(UiFonts fonts) => _fonts = fonts;

    /// <inheritdoc />
    public Vector2 Measure(string text, float size, bool bold)
    {
        if (text.Length == 0)
        {
            return new Vector2(0f, size * LineHeight);
        }

        var font = _fonts.Get(bold, MeasurePixels);
        var width = Raylib.MeasureTextEx(font, text, size, 0f).X;
        if (_fonts.FakeBold(bold))
        {
            width += MathF.Max(1f, size / 30f);
        }

        return new Vector2(width, size * LineHeight);
    }
}
