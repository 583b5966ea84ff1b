using System.Numerics;

namespace Palmshot.Engine.Rendering;

/// <summary>The volume particles are born in.</summary>
public enum ParticleShapeKind
{
    /// <summary>A disc on the local x–y plane; directions spread from +z by up to the angle.</summary>
    Cone,

    /// <summary>A ball; directions point outwards.</summary>
    Sphere,

    /// <summary>A box; directions along +z.</summary>
    Box,

    /// <summary>A segment along local x; directions along +y.</summary>
    Edge,
}

/// <summary>Where particles are born and which way they head.</summary>
public sealed class ParticleShapeModule
{
    /// <summary>False makes every particle start at the system's origin heading along +z.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The volume.</summary>
    public ParticleShapeKind Shape { get; set; } = ParticleShapeKind.Cone;

    /// <summary>The cone's spread in degrees.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>The radius of the cone's disc, the sphere, or half the edge's length.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>The box's size.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    internal ParticleShapeModule Copy() => (ParticleShapeModule)MemberwiseClone();
}
