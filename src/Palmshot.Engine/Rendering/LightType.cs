namespace Palmshot.Engine.Rendering;

/// <summary>The kind of a light. The renderer shades with the brightest directional light.</summary>
public enum LightType
{
    /// <summary>A sun: parallel rays along the light's forward.</summary>
    Directional,

    /// <summary>A bulb; kept as data, not shaded.</summary>
    Point,
}
