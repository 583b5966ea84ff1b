namespace Palmshot.Engine.Rendering;

/// <summary>Multiplies each particle's start colour by a gradient over its life.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    /// <summary>True to apply the gradient.</summary>
    public bool Enabled { get; set; }

    /// <summary>The gradient over [0, 1] of a particle's life.</summary>
    public Gradient Color { get; set; } = new();

    internal ParticleColorOverLifetimeModule Copy() => new() { Enabled = Enabled, Color = Color.Copy() };
}
