using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>Where a ray met a collider. The default value (no hit) has a null collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigidbody the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
