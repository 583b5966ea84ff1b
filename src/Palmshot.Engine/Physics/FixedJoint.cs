using Jitter2.Dynamics.Constraints;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>
/// Holds the rigidbody on this object fixed to <see cref="ConnectedBody"/> (or to the world when null), in the
/// relative pose they had when the joint took hold, until <see cref="Break"/> is called, the force on it exceeds
/// <see cref="BreakForce"/>, or the joint is destroyed.
/// </summary>
public sealed class FixedJoint : Component
{
    private Rigidbody? _connectedBody;

    /// <summary>The body held to, or null for the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value)
            {
                return;
            }

            _connectedBody = value;
            World?.ReleaseJoint(this);
        }
    }

    /// <summary>The force in newtons that breaks the joint; infinite by default.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>The torque in newton metres that breaks the joint; infinite by default.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>True once the joint has broken; a broken joint never holds again.</summary>
    public bool IsBroken { get; private set; }

    internal PhysicsWorld? World { get; set; }

    internal int Slot { get; set; } = -1;

    internal WeldJoint? Weld { get; set; }

    /// <summary>Breaks the joint at once: the bodies move freely from the next step.</summary>
    public void Break()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        World?.ReleaseJoint(this);
    }

    internal override void OnActivated() => GameObject.Host.Physics.Register(this);

    internal override void OnDeactivated() => World?.Unregister(this);

    internal override void OnDestroyed() => World?.Unregister(this);

    internal override void OnCopied(Component original)
    {
        World = null;
        Slot = -1;
        Weld = null;
    }
}
