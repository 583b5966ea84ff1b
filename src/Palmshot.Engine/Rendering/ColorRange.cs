using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>A colour picked between two colours (equal colours give a constant).</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    /// <summary>A constant colour.</summary>
    public static implicit operator ColorRange(Color value) => new(value, value);

    /// <summary>The colour a fraction t of the way from Min to Max.</summary>
    public Color Evaluate(float t) => Color.Lerp(Min, Max, t);
}
