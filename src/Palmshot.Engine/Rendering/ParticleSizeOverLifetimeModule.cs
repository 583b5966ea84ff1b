namespace Palmshot.Engine.Rendering;

/// <summary>Multiplies each particle's start size by a curve over its life.</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    /// <summary>True to apply the curve.</summary>
    public bool Enabled { get; set; }

    /// <summary>The factor over [0, 1] of a particle's life.</summary>
    public ValueCurve Size { get; set; } = ValueCurve.Constant(1f);

    internal ParticleSizeOverLifetimeModule Copy() => new() { Enabled = Enabled, Size = Size.Copy() };
}
