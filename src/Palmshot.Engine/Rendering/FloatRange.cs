namespace Palmshot.Engine.Rendering;

/// <summary>A number picked between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value a fraction t of the way from Min to Max.</summary>
    public float Evaluate(float t) => Min + ((Max - Min) * t);
}
