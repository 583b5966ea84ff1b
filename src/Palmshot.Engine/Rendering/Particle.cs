using System.Numerics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>One live particle: position and velocity in the system's simulation space, life, size and colour.</summary>
public struct Particle
{
    /// <summary>Position (world or local to the system, as its simulation space says).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second, in the same space.</summary>
    public Vector3 Velocity;

    /// <summary>The whole life in seconds.</summary>
    public float StartLifetime;

    /// <summary>Seconds left.</summary>
    public float RemainingLifetime;

    /// <summary>The size when born.</summary>
    public float StartSize;

    /// <summary>The current size.</summary>
    public float Size;

    /// <summary>The colour when born.</summary>
    public Color StartColor;

    /// <summary>The current colour.</summary>
    public Color Color;

    /// <summary>Rotation on screen in degrees.</summary>
    public float Rotation;

    /// <summary>How far through its life, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : 1f - (RemainingLifetime / StartLifetime);
}
