using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>The sky: a vertical gradient from the top of the view through the horizon to the bottom.</summary>
public sealed class SkySettings
{
    /// <summary>The colour overhead.</summary>
    public Color Top { get; set; } = new(0.36f, 0.64f, 0.96f);

    /// <summary>The colour at the horizon.</summary>
    public Color Horizon { get; set; } = new(0.80f, 0.91f, 1f);

    /// <summary>The colour below the horizon.</summary>
    public Color Bottom { get; set; } = new(0.93f, 0.88f, 0.80f);

    /// <summary>
    /// Takes the colours of a sky material: "_SkyTop", "_SkyHorizon", "_SkyBottom" where set, otherwise shades of
    /// the material's colour.
    /// </summary>
    public void SetFrom(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = material.Color;
        Top = material.HasProperty("_SkyTop") ? material.GetColor("_SkyTop") : c * 0.8f;
        Horizon = material.HasProperty("_SkyHorizon") ? material.GetColor("_SkyHorizon") : Color.Lerp(c, Color.White, 0.55f);
        Bottom = material.HasProperty("_SkyBottom") ? material.GetColor("_SkyBottom") : Color.Lerp(c, Color.White, 0.3f);
    }
}
