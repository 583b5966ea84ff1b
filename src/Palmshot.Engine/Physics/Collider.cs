using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts and ray casts. Without a rigidbody on its object or an ancestor it is
/// static; otherwise it is a part of the nearest rigidbody's body. Sizes follow the transform's lossy scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps and never pushes; switching takes effect before the next step.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigidbody whose body this collider is part of, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? Owner : FindOwner();

    /// <summary>The world-space box around the collider (a point at the transform when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (InWorld)
            {
                World!.Sync();
            }

            if (Shape is { } shape && shape.RigidBody is { } body)
            {
                shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
                return Bounds.FromMinMax(box.Min, box.Max);
            }

            return new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    internal PhysicsWorld? World { get; set; }

    internal bool InWorld { get; set; }

    internal int Id { get; set; }

    internal int Slot { get; set; } = -1;

    internal bool Dirty { get; set; }

    // Kept ready and counted in the room the world keeps for colliders coming in.
    internal bool Reserved { get; set; }

    internal ColliderShape? Shape { get; set; }

    // The shape taken off at the last detach, placed again by a rebuild that makes the same inner shape.
    internal ColliderShape? KeptShape { get; set; }

    internal RigidBody? StaticBody { get; set; }

    // The static body emptied at the last detach, kept in the world (shapeless) for the next static build.
    internal RigidBody? ParkedStaticBody { get; set; }

    internal Rigidbody? Owner { get; set; }

    internal bool BuiltAsTrigger { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltTranslation { get; set; }

    internal Quaternion BuiltRotation { get; set; }

    /// <summary>The nearest live rigidbody on this object or an ancestor.</summary>
    internal Rigidbody? FindOwner() => FindOwner(false);

    /// <summary>The nearest rigidbody on this object or an ancestor; with switchedOff, one not live yet counts too.</summary>
    internal Rigidbody? FindOwner(bool switchedOff)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsDestroyed: false } rb && (switchedOff || rb.ComponentLive))
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Makes the collider's shape now, and the static body it will stand on when no rigidbody holds it (a set-up
    /// making what play will use, for an object switched off until play needs it), so that its first time in the
    /// world makes neither. A rigidbody's own body is made ahead by <see cref="Rigidbody.KeepBodyReady"/>.
    /// </summary>
    public void KeepShapeReady()
    {
        if (IsDestroyed || Shape is not null)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var inner = KeptInnerShape(new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (KeptShape is null || !ReferenceEquals(KeptShape.OriginalShape, inner))
        {
            KeptShape = new ColliderShape(this, inner, JVector.Zero, JMatrix.Identity);
        }

        var world = GameObject.Host.Physics;
        var owner = FindOwner(switchedOff: true);
        if (owner is null)
        {
            world.PrepareStatic(this);
        }

        world.Reserve(this, owner);
    }

    /// <summary>The inner shape a rebuild will fill and place (made now at the given scale).</summary>
    internal virtual RigidBodyShape KeptInnerShape(Vector3 scale) => CreateShape(scale, out _, out _);

    /// <summary>
    /// Gives the shape in the collider's own frame, scaled, with an extra local rotation: the collider's kept inner
    /// shape filled again to the new size where it has one (the world calls this only with the shape off its body).
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 center, out Quaternion rotation);

    /// <summary>Asks the world to rebuild the shape before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        if (InWorld)
        {
            World!.MarkDirty(this);
        }
    }

    internal override void OnActivated() => GameObject.Host.Physics.Register(this);

    internal override void OnDeactivated() => World?.Unregister(this);

    internal override void OnDestroyed() => World?.Unregister(this, destroyed: true);

    internal override void OnCopied(Component original)
    {
        World = null;
        InWorld = false;
        Slot = -1;
        Dirty = false;
        Reserved = false;
        Shape = null;
        KeptShape = null;
        StaticBody = null;
        ParkedStaticBody = null;
        Owner = null;
    }

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
