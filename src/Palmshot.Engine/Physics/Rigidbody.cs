using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>
/// Puts an object under physics: colliders on it and below it form one body. A dynamic body writes its pose
/// back to the transform after every step; a kinematic one follows its transform (or <see cref="MovePosition"/>).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The mass in kilograms (kept above zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            MassDirty = true;
        }
    }

    /// <summary>A kinematic body is moved by its transform or by MovePosition and is not pushed by contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            PropertiesDirty = true;
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            PropertiesDirty = true;
        }
    }

    /// <summary>Linear damping per second (0 for none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            PropertiesDirty = true;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            PropertiesDirty = true;
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            PropertiesDirty = true;
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body)
            {
                body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } body)
            {
                body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position (the transform's until the body exists).</summary>
    public Vector3 Position => Body is { } body ? body.Position : Transform.Position;

    /// <summary>The body's world rotation.</summary>
    public Quaternion Rotation => Body is { } body ? body.Orientation : Transform.Rotation;

    /// <summary>True while the body sleeps (no motion, no cost until something wakes it).</summary>
    public bool IsSleeping => Body is { } body && !body.IsActive;

    internal RigidBody? Body { get; set; }

    // The body kept while the rigidbody is out of the world, taken again when it comes back.
    internal RigidBody? ParkedBody { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal int Slot { get; set; } = -1;

    internal List<Collider> Colliders { get; private set; } = new();

    internal bool MassDirty { get; set; } = true;

    internal bool PropertiesDirty { get; set; } = true;

    internal float DampingStep { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingImpulse { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingAngularChange { get; set; }

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? RotateTarget { get; set; }

    internal bool MovedByVelocity { get; set; }

    internal Vector3 PreStepVelocity { get; set; }

    private bool IsDynamicBody => Body is { MotionType: MotionType.Dynamic };

    /// <summary>Adds a force (or impulse, velocity change, acceleration) at the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            default:
                ApplyImpulse(force * _mass);
                break;
        }
    }

    /// <summary>Adds a torque (or angular impulse, angular velocity change, angular acceleration).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularChange += torque * (World?.Host.Time.FixedDeltaTime ?? 0.02f);
                break;
            case ForceMode.Impulse:
                if (IsDynamicBody)
                {
                    AngularVelocity += InverseInertia(torque);
                }

                break;
            default:
                if (IsDynamicBody)
                {
                    AngularVelocity += torque;
                }
                else
                {
                    PendingAngularChange += torque;
                }

                break;
        }
    }

    /// <summary>Moves a kinematic body to a world position during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic)
        {
            MoveTarget = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to a world rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic)
        {
            RotateTarget = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    internal void ApplyPendingBeforeStep(float dt)
    {
        if (Body is not { } body)
        {
            return;
        }

        if (body.MotionType == MotionType.Dynamic)
        {
            var impulse = PendingImpulse + (PendingForce * dt);
            if (impulse != Vector3.Zero)
            {
                var j = (JVector)impulse;
                body.ApplyImpulse(j);
            }

            var angular = PendingAngularChange + InverseInertia(PendingTorque * dt);
            if (angular != Vector3.Zero)
            {
                body.AngularVelocity = body.AngularVelocity + (JVector)angular;
            }
        }
        else if (body.MotionType == MotionType.Kinematic && (MoveTarget.HasValue || RotateTarget.HasValue))
        {
            body.Velocity = MoveTarget.HasValue ? (MoveTarget.Value - (Vector3)body.Position) / dt : Vector3.Zero;
            body.AngularVelocity = RotateTarget.HasValue ? AngularStep(body.Orientation, RotateTarget.Value, dt) : Vector3.Zero;
            MoveTarget = null;
            RotateTarget = null;
            MovedByVelocity = true;
        }

        PendingForce = PendingImpulse = PendingTorque = PendingAngularChange = Vector3.Zero;
    }

    internal void ApplyProperties(float dt)
    {
        var body = Body!;
        var motion = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }

        body.AffectedByGravity = _useGravity;
        body.Damping = (_drag * dt / (1f + (_drag * dt)), _angularDrag * dt / (1f + (_angularDrag * dt)));
        body.AllowedMotion = ToAxes(_constraints);
        DampingStep = dt;
        PropertiesDirty = false;
    }

    /// <summary>
    /// Makes the body now for a rigidbody whose object is switched off (a set-up making what play will use), so that
    /// switching it on later makes no body.
    /// </summary>
    public void KeepBodyReady()
    {
        if (!IsDestroyed)
        {
            GameObject.Host.Physics.Prepare(this);
        }
    }

    internal void ResetRuntime()
    {
        Body = null;
        ParkedBody = null;
        World = null;
        Slot = -1;
        Colliders = new List<Collider>();
        MassDirty = PropertiesDirty = true;
        MoveTarget = null;
        RotateTarget = null;
    }

    internal override void OnActivated() => GameObject.Host.Physics.Register(this);

    internal override void OnDeactivated() => World?.Unregister(this);

    internal override void OnDestroyed() => World?.Unregister(this, destroyed: true);

    internal override void OnCopied(Component original) => ResetRuntime();

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private static Vector3 AngularStep(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sin = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    private void ApplyImpulse(Vector3 impulse)
    {
        if (Body is { MotionType: MotionType.Dynamic } body)
        {
            var j = (JVector)impulse;
            body.ApplyImpulse(j);
        }
        else if (Body is null)
        {
            PendingImpulse += impulse;
        }
    }

    private Vector3 InverseInertia(Vector3 angularImpulse)
    {
        if (Body is not { } body || angularImpulse == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        var inverse = body.Data.InverseInertiaWorld;
        var j = (JVector)angularImpulse;
        return JVector.Transform(j, inverse);
    }
}
