namespace Palmshot.Engine.Rendering;

/// <summary>Whether particles live in the world or move with the system's transform.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles are stored relative to the system and follow it.</summary>
    Local,

    /// <summary>Particles stay where they were born when the system moves.</summary>
    World,
}

/// <summary>The main settings of a particle system: timing, start values, gravity, capacity, space.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>True to repeat the cycle until stopped.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed at birth along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Size at birth (world units).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Rotation at birth in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Colour at birth.</summary>
    public ColorRange StartColor { get; set; } = Mathematics.Color.White;

    /// <summary>Scale of the physics gravity applied to particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>The most particles alive at once; new ones beyond it are not born.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Where particles live.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>True to start playing when the system first becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Multiplies the time step.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>True to run on real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    internal ParticleMainModule Copy() => (ParticleMainModule)MemberwiseClone();
}
