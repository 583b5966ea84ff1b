namespace Palmshot.Engine.Rendering;

/// <summary>Particles that hit the world's colliders bounce or die and may tell both sides.</summary>
public sealed class ParticleCollisionModule
{
    /// <summary>True to test every moving particle's step against the world.</summary>
    public bool Enabled { get; set; }

    /// <summary>The share of speed kept by a bounce; 0 stops the particle on the surface.</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>The share of its whole life a particle loses per hit; 1 kills it.</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>True to call OnParticleCollision on the hit object's and the system's behaviours.</summary>
    public bool SendCollisionMessages { get; set; }

    /// <summary>Particles slower than this after a bounce die.</summary>
    public float MinKillSpeed { get; set; }

    internal ParticleCollisionModule Copy() => (ParticleCollisionModule)MemberwiseClone();
}
