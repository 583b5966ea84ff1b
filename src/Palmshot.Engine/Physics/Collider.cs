using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>A shape that takes part in contacts and ray casts.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
