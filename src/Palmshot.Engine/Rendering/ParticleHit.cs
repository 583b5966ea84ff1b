using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Rendering;

/// <summary>Where a particle's path meets a collider: the point, the surface normal and the collider's object.</summary>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, GameObject? GameObject);
