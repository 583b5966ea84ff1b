namespace Palmshot.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (uses the mass).</summary>
    Force,

    /// <summary>A change of momentum, applied at once (uses the mass).</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once (ignores the mass).</summary>
    VelocityChange,

    /// <summary>An acceleration, applied over the next step (ignores the mass).</summary>
    Acceleration,
}
