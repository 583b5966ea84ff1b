using System.Globalization;

namespace Palmshot.Game.Flow;

/// <summary>
/// The values a number of the game's data may take, both ends included. The loader rejects a value outside it (and
/// NaN or infinity) at start, naming the file, the level and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ValidRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;

    /// <summary>True when <paramref name="value"/> is a finite number from <see cref="Minimum"/> to <see cref="Maximum"/>.</summary>
    public bool Holds(double value) => value >= Minimum && value <= Maximum;

    /// <summary>"0.5 to 60", as the error lines say it.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Minimum:R} to {Maximum:R}");
}
