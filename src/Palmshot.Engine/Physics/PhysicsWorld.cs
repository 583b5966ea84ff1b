using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.Physics;

/// <summary>
/// The physics of one host. Before each step, bodies take the poses of transforms that changed; after it,
/// dynamic bodies write their poses back, then contact and trigger callbacks run. The solver runs in its
/// deterministic mode on the calling thread, so seeded runs repeat exactly.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    // The collision callbacks each script type overrides (contacts are pictured only for a side that hears of them).
    private static readonly ConcurrentDictionary<Type, Hears> s_collisionScripts = new();

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<FixedJoint> _joints = new();
    private readonly List<Collider> _dirty = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly Dictionary<long, PairState> _contactPairs = new();
    private readonly Dictionary<long, PairState> _triggerPairs = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<RigidBody> _wakeAgain = new();
    private readonly List<RigidBody> _wakeNow = new();
    private readonly List<Collider> _found = new();
    private readonly HashSet<Collider> _rayExcluded = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly SolverRoom _room = new();
    private World? _world;
    private SphereShape? _querySphere;
    private float _lastDt = 0.02f;
    private int _stamp;
    private int _nextId;
    private int _reserved;
    private int _rayMask;
    private bool _rayTriggers;

    internal PhysicsWorld(EngineHost host)
    {
        Host = host;
        _rayFilter = AcceptRayProxy;
    }

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>Gravity in metres per second squared; may change at any time.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The most hits RaycastAll returns.</summary>
    public const int RaycastAllLimit = 256;

    /// <summary>
    /// False to make no room ahead in the physics library's bookkeeping (only to show that the room changes nothing);
    /// set before the first body is made.
    /// </summary>
    internal bool MakesRoom { get; set; } = true;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Rigidbodies currently in the world.</summary>
    public int RigidbodyCount => _rigidbodies.Count;

    private World JWorld => _world ??= CreateWorld();

    /// <summary>Stops or restores contacts between two layers (0–31).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31;
        layerB &= 31;
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }

        // Rebuilt shapes drop contacts that the new rule forbids.
        foreach (var c in _colliders)
        {
            var layer = c.GameObject.Layer & 31;
            if (layer == layerA || layer == layerB)
            {
                MarkDirty(c);
            }
        }
    }

    /// <summary>True when contacts between the two layers are ignored.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>The first solid collider on the segment between two points (what a particle runs into), or null.</summary>
    public ParticleHit? ParticleSegment(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length < 1e-6f || !Raycast(from, delta / length, out var hit, length, ~0, hitTriggers: false) || hit.Collider is null)
        {
            return null;
        }

        return new ParticleHit(hit.Point, hit.Normal, hit.Collider.GameObject);
    }

    /// <summary>The first collider hit along a ray within maxDistance; direction need not be normalised.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        if (_world is null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        Sync();
        _rayExcluded.Clear();
        return CastOnce(origin, Vector3.Normalize(direction), maxDistance, layerMask, hitTriggers, out hit);
    }

    /// <summary>Every collider hit along a ray within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, hits, maxDistance, layerMask, hitTriggers);
        return hits.Count == 0 ? Array.Empty<RaycastHit>() : hits.ToArray();
    }

    /// <summary>
    /// Every collider along a ray, nearest first, into a list the caller keeps (cleared first, so a list reused every
    /// frame allocates nothing once it has grown); returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_world is null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return 0;
        }

        Sync();
        var dir = Vector3.Normalize(direction);
        _rayExcluded.Clear();
        while (results.Count < RaycastAllLimit && CastOnce(origin, dir, maxDistance, layerMask, hitTriggers, out var hit))
        {
            results.Add(hit);
            _rayExcluded.Add(hit.Collider);
        }

        _rayExcluded.Clear();
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every collider overlapping a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = true)
    {
        if (_world is null || !(radius > 0f))
        {
            return Array.Empty<Collider>();
        }

        Sync();
        _querySphere ??= new SphereShape(radius);
        _querySphere.Radius = radius;
        var box = new JBoundingBox(Collider.ToJ(center - new Vector3(radius)), Collider.ToJ(center + new Vector3(radius)));
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        var found = new List<Collider>();
        var sphereOrientation = JQuaternion.Identity;
        var sphereCenter = Collider.ToJ(center);
        foreach (var proxy in _queryHits)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body || !Accepts(shape.Collider, layerMask, hitTriggers))
            {
                continue;
            }

            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(_querySphere, shape, sphereOrientation, orientation, sphereCenter, position))
            {
                found.Add(shape.Collider);
            }
        }

        _queryHits.Clear();
        return found.ToArray();
    }

    /// <summary>
    /// Makes now the bodies and shapes of an object switched off until play needs it (its and its children's
    /// rigidbodies and colliders), so that switching it on makes none: a level's set-up calls it for what it keeps
    /// waiting.
    /// </summary>
    public void KeepReady(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            rb.KeepBodyReady();
        }

        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.KeepShapeReady();
        }
    }

    /// <summary>
    /// Makes room for a pile of up to this many bodies coming to rest on one fixed collider (a floor) in play, so that
    /// the pile's contacts grow nothing: a level's set-up that knows how many pieces its play can make calls it. The
    /// simulation is the same with the room as without.
    /// </summary>
    public void KeepRoomForPile(int bodies)
    {
        if (MakesRoom && bodies > 0)
        {
            _room.ForPile(JWorld, bodies);
            _contactPairs.EnsureCapacity(_contactPairs.Count + bodies);
        }
    }

    /// <summary>Releases the simulation's unmanaged memory; the world is empty afterwards.</summary>
    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
        _colliders.Clear();
        _rigidbodies.Clear();
        _joints.Clear();
        _shapes.Clear();
        _contactPairs.Clear();
        _triggerPairs.Clear();
    }

    internal void Step(float dt)
    {
        if (_world is null || dt <= 0f)
        {
            return;
        }

        _lastDt = dt;
        Sync();
        _world.Gravity = Collider.ToJ(Gravity);
        foreach (var rb in _rigidbodies)
        {
            rb.PreStepVelocity = rb.Body!.Velocity;
            rb.ApplyPendingBeforeStep(dt);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, false);
        if (MakesRoom && GC.GetAllocatedBytesForCurrentThread() != allocated)
        {
            // The step had to grow the library's bookkeeping: bodies made or kept ready from now on get room for as much.
            _room.Learn(_world);
        }

        if (_wakeAgain.Count > 0 || _wakeNow.Count > 0)
        {
            foreach (var body in _wakeNow)
            {
                if (body.IsValid)
                {
                    body.SetActivationState(true);
                }
            }

            _wakeNow.Clear();
            _wakeNow.AddRange(_wakeAgain);
            _wakeAgain.Clear();
        }

        WriteBack();
        CheckJointBreaks(dt);
        _stamp++;
        CollectContacts();
        CollectTriggers();
        Dispatch();
    }

    /// <summary>Brings bodies and shapes up to date with components and transforms.</summary>
    internal void Sync()
    {
        if (_world is null)
        {
            return;
        }

        var dt = _lastDt;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.InWorld)
            {
                Rebuild(c);
            }
        }

        _dirty.Clear();

        foreach (var rb in _rigidbodies)
        {
            var body = rb.Body!;
            if (rb.PropertiesDirty || rb.DampingStep != dt)
            {
                rb.ApplyProperties(dt);
            }

            if (rb.MassDirty)
            {
                body.SetMassInertia(rb.Mass);
                rb.MassDirty = false;
            }

            var version = rb.Transform.Version;
            if (version != rb.SyncedVersion)
            {
                body.Position = Collider.ToJ(rb.Transform.Position);
                body.Orientation = rb.Transform.Rotation;
                rb.SyncedVersion = version;
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Transform.Version != c.SyncedVersion)
            {
                CheckPlacement(c);
            }
        }

        foreach (var joint in _joints)
        {
            if (!joint.IsBroken && joint.Weld is null)
            {
                TryHold(joint);
            }
        }
    }

    internal void Register(Collider c)
    {
        if (c.InWorld)
        {
            return;
        }

        _ = JWorld;
        Unreserve(c);
        c.World = this;
        c.InWorld = true;
        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }

        c.Slot = _colliders.Count;
        _colliders.Add(c);
        MarkDirty(c);
    }

    /// <summary>
    /// Takes a collider out of the world. Its shape and its emptied static body are kept for when it comes back,
    /// unless the collider goes for good.
    /// </summary>
    internal void Unregister(Collider c, bool destroyed = false)
    {
        if (c.InWorld)
        {
            Detach(c);
            RemoveAt(_colliders, c.Slot, static (x, slot) => x.Slot = slot);
            c.Slot = -1;
            c.InWorld = false;
        }

        if (destroyed)
        {
            Unreserve(c);
            if (c.ParkedStaticBody is { } parked && _world is not null && parked.World == _world && parked.IsValid)
            {
                _world.Remove(parked);
            }

            c.ParkedStaticBody = null;
            c.KeptShape = null;
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        var world = JWorld;
        var velocity = rb.Velocity;
        var angular = rb.AngularVelocity;

        // A body the component kept from an earlier time in the world (or made ahead) comes back instead of a new one.
        var body = rb.ParkedBody ?? CreateBody(MotionType.Dynamic);
        var parked = rb.ParkedBody is not null;
        rb.ParkedBody = null;
        body.Tag = rb;
        body.Position = Collider.ToJ(rb.Transform.Position);
        body.Orientation = rb.Transform.Rotation;
        rb.Body = body;
        rb.World = this;
        rb.SyncedVersion = rb.Transform.Version;
        rb.PropertiesDirty = rb.MassDirty = true;
        rb.ApplyProperties(_lastDt);
        body.SetMassInertia(rb.Mass);
        rb.MassDirty = false;
        if (parked)
        {
            // Kept still, it may count as ready to sleep: waking it again at the next step lets it fall.
            Wake(body);
        }

        if (!rb.IsKinematic)
        {
            rb.Velocity = velocity;
            rb.AngularVelocity = angular;
        }

        rb.Slot = _rigidbodies.Count;
        _rigidbodies.Add(rb);
        rb.GameObject.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var c in _found)
        {
            MarkDirty(c);
        }

        _found.Clear();
    }

    /// <summary>
    /// Makes a body for a rigidbody that is not in the world (its object switched off), kept aside without shapes
    /// until the rigidbody comes in, so that coming in makes nothing.
    /// </summary>
    internal void Prepare(Rigidbody rb)
    {
        if (rb.Body is null && rb.ParkedBody is null)
        {
            var body = CreateBody(MotionType.Dynamic);
            Park(body);
            rb.ParkedBody = body;
            rb.World = this;
        }
        else if (rb.ParkedBody is { } kept)
        {
            // Kept from an earlier time: room for as much as this world's steps have needed since.
            MakeRoom(kept, moves: true);
        }

        MakeRoomFor(rb);
        _wakeAgain.EnsureCapacity(_wakeAgain.Count + 1);
        _wakeNow.EnsureCapacity(_wakeNow.Count + 1);
    }

    /// <summary>
    /// Makes the static body a collider not in the world will stand on, kept aside without shapes, and room in the
    /// world's lists for the collider's coming in.
    /// </summary>
    internal void PrepareStatic(Collider c)
    {
        if (c.StaticBody is null && c.ParkedStaticBody is null)
        {
            var body = CreateBody(MotionType.Static);
            c.ParkedStaticBody = body;
            c.World = this;
        }
        else if (c.ParkedStaticBody is { } kept)
        {
            MakeRoom(kept, moves: false);
        }
    }

    /// <summary>Makes room in the world's lists for a collider kept ready to come in (with its body, if any).</summary>
    internal void Reserve(Collider c, Rigidbody? owner)
    {
        if (owner is not null)
        {
            MakeRoomFor(owner);

            // A body made ahead has not held a shape yet: holding this one a moment makes its list of shapes.
            if (owner.ParkedBody is { } parked && c.KeptShape is { RigidBody: null } kept)
            {
                parked.AddShape(kept, MassInertiaUpdateMode.Preserve);
                parked.RemoveShape(kept, MassInertiaUpdateMode.Preserve);
            }
        }

        if (c.InWorld || c.Reserved)
        {
            return;
        }

        c.Reserved = true;
        _reserved++;
        var room = _colliders.Count + _reserved;
        _colliders.EnsureCapacity(room);
        _dirty.EnsureCapacity(room);
        _shapes.EnsureCapacity(room);
    }

    // Room for a body's colliders, and in the list its coming in finds them through.
    private void MakeRoomFor(Rigidbody rb)
    {
        rb.GameObject.GetComponentsInChildren(_found, includeInactive: true);
        rb.Colliders.EnsureCapacity(_found.Count);
        _found.Clear();
    }

    private void Unreserve(Collider c)
    {
        if (c.Reserved)
        {
            c.Reserved = false;
            _reserved--;
        }
    }

    // A body out of play: no shapes, still, fixed in place and asleep.
    private static void Park(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        body.Tag = null;
    }

    /// <summary>
    /// Takes a rigidbody out of the world. Its body is kept aside (without shapes, fixed, asleep) for when the
    /// rigidbody comes back, unless the rigidbody goes for good.
    /// </summary>
    internal void Unregister(Rigidbody rb, bool destroyed = false)
    {
        if (rb.Body is not { } body)
        {
            if (destroyed && rb.ParkedBody is { } kept)
            {
                _world?.Remove(kept);
                rb.ParkedBody = null;
            }

            return;
        }

        var velocity = rb.Velocity;
        var angular = rb.AngularVelocity;
        foreach (var joint in _joints)
        {
            if (joint.Weld is { } weld && (weld.Body1 == body || weld.Body2 == body))
            {
                ReleaseJoint(joint);
            }
        }

        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            MarkDirty(c);
        }

        if (destroyed)
        {
            _world!.Remove(body);
        }
        else
        {
            Park(body);
            rb.ParkedBody = body;
        }

        RemoveAt(_rigidbodies, rb.Slot, static (x, slot) => x.Slot = slot);
        rb.Body = null;
        rb.Slot = -1;
        rb.Velocity = velocity;
        rb.AngularVelocity = angular;
    }

    internal void Register(FixedJoint joint)
    {
        if (joint.Slot >= 0)
        {
            return;
        }

        _ = JWorld;
        joint.World = this;
        joint.Slot = _joints.Count;
        _joints.Add(joint);
    }

    internal void Unregister(FixedJoint joint)
    {
        if (joint.Slot < 0)
        {
            return;
        }

        ReleaseJoint(joint);
        RemoveAt(_joints, joint.Slot, static (x, slot) => x.Slot = slot);
        joint.Slot = -1;
    }

    internal void ReleaseJoint(FixedJoint joint)
    {
        if (joint.Weld is { } weld)
        {
            if (weld.BallSocket.IsValid)
            {
                weld.Remove();
            }

            joint.Weld = null;
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Dirty)
        {
            c.Dirty = true;
            _dirty.Add(c);
        }
    }

    internal bool ShouldCollide(Collider a, Collider b) =>
        !a.BuiltAsTrigger && !b.BuiltAsTrigger && !GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        var last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }

        list.RemoveAt(last);
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static (Vector3 Position, Quaternion Rotation) Relative(Transform frame, Transform t)
    {
        var inverse = Quaternion.Inverse(frame.Rotation);
        return (Vector3.Transform(t.Position - frame.Position, inverse), Quaternion.Normalize(inverse * t.Rotation));
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private static void Deliver(GameObject go, EventKind kind, Collider other, Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour { IsDestroyed: false } mb)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter:
                        mb.OnCollisionEnter(collision!);
                        break;
                    case EventKind.CollisionExit:
                        mb.OnCollisionExit(collision!);
                        break;
                    case EventKind.TriggerEnter:
                        mb.OnTriggerEnter(other);
                        break;
                    default:
                        mb.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                go.Host.ReportException(e, $"{mb.GetType().Name}.{kind} on '{mb.Name}'");
            }
        }
    }

    private World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new PairFilter(this);
        if (MakesRoom)
        {
            _room.ForWorld(world, SolverRoom.FirstBodies);

            // RaycastAll notes each collider it has hit so the next cast passes through it.
            _rayExcluded.EnsureCapacity(RaycastAllLimit);
        }

        return world;
    }

    /// <summary>A new body of the library's, with room made for its contacts (bodies are made at a set-up).</summary>
    private RigidBody CreateBody(MotionType motion)
    {
        var body = JWorld.CreateRigidBody();
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }

        MakeRoom(body, motion != MotionType.Static);
        return body;
    }

    // Room for a body's contacts in the library's bookkeeping and among the contact pairs and wakes of a step.
    private void MakeRoom(RigidBody body, bool moves)
    {
        if (MakesRoom)
        {
            _room.ForBodiesInPlay(JWorld);
            _room.ForBody(body, moves);
            _contactPairs.EnsureCapacity(_room.Bodies * 2);
            _triggerPairs.EnsureCapacity(_room.Bodies);
            _events.EnsureCapacity(_room.Bodies);

            // Bodies kept ready and switched on together are all woken again at the next step.
            _wakeAgain.EnsureCapacity(_room.Bodies);
            _wakeNow.EnsureCapacity(_room.Bodies);
        }
    }

    private void CheckPlacement(Collider c)
    {
        var frame = c.Owner?.Transform ?? c.Transform;
        var (position, rotation) = Relative(frame, c.Transform);
        if (!Near(Abs(c.Transform.LossyScale), c.BuiltScale) || !Near(position, c.BuiltTranslation) || !Near(rotation, c.BuiltRotation))
        {
            Rebuild(c);
            return;
        }

        if (c.StaticBody is { } body)
        {
            body.Position = Collider.ToJ(c.Transform.Position);
            body.Orientation = c.Transform.Rotation;
        }

        c.SyncedVersion = c.Transform.Version;
    }

    private void Rebuild(Collider c)
    {
        Detach(c);
        var owner = c.FindOwner();
        var frame = owner?.Transform ?? c.Transform;
        var scale = Abs(c.Transform.LossyScale);
        var (position, rotation) = Relative(frame, c.Transform);
        var inner = c.CreateShape(scale, out var center, out var localRotation);
        var translation = position + Vector3.Transform(center, rotation);
        var matrix = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * localRotation));
        ColliderShape shape;
        if (c.KeptShape is { } kept && ReferenceEquals(kept.OriginalShape, inner))
        {
            // The collider's own inner shape was filled again (a hull's): its placed shape is placed again.
            kept.Translation = Collider.ToJ(translation);
            kept.Transformation = matrix;
            shape = kept;
        }
        else
        {
            shape = new ColliderShape(c, inner, Collider.ToJ(translation), matrix);

            // What the scripts of a solid collider's objects hear of is looked up at its first build, not at its first
            // contact.
            if (!c.IsTrigger)
            {
                _ = Heard(c.GameObject) | (owner is null ? Hears.None : Heard(owner.GameObject));
            }
        }

        c.KeptShape = null;
        c.BuiltAsTrigger = c.IsTrigger;
        c.BuiltScale = scale;
        c.BuiltTranslation = position;
        c.BuiltRotation = rotation;
        c.SyncedVersion = c.Transform.Version;
        c.Owner = owner;
        if (owner?.Body is { } body)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            owner.MassDirty = true;
        }
        else
        {
            // The body this collider emptied last time comes back (one of an earlier, disposed world does not).
            var parked = c.ParkedStaticBody;
            c.ParkedStaticBody = null;
            var staticBody = parked is not null && parked.World == JWorld && parked.IsValid ? parked : CreateBody(MotionType.Static);
            staticBody.MotionType = MotionType.Static;
            staticBody.Position = Collider.ToJ(c.Transform.Position);
            staticBody.Orientation = c.Transform.Rotation;
            staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = staticBody;
            c.Owner = null;
        }

        c.Shape = shape;
        _shapes[shape.ShapeId] = shape;
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        _shapes.Remove(shape.ShapeId);
        if (shape.RigidBody is { } attached)
        {
            // Sleeping bodies resting on the shape would stay in the air, held by nothing.
            var box = shape.WorldBoundingBox;
            var margin = new JVector(0.05f);
            box = new JBoundingBox(box.Min - margin, box.Max + margin);
            _queryHits.Clear();
            _world!.DynamicTree.Query(_queryHits, box);
            foreach (var proxy in _queryHits)
            {
                if (proxy is ColliderShape { RigidBody: { } near })
                {
                    Wake(near);
                }
            }

            _queryHits.Clear();
            Wake(attached);
        }
        if (c.StaticBody is { } staticBody)
        {
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.ParkedStaticBody = staticBody;
            c.StaticBody = null;
        }
        else if (c.Owner is { } owner)
        {
            if (owner.Body is { } body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.Colliders.Remove(c);
            owner.MassDirty = true;
        }

        c.KeptShape = shape;
        c.Shape = null;
        c.Owner = null;
    }

    /// <summary>
    /// Wakes a body now and again at the next step: a body that was about to fall asleep when woken is put to
    /// sleep by that same step, and only a wake from sleep restarts its rest timer.
    /// </summary>
    private void Wake(RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
            _wakeAgain.Add(body);
        }
    }

    private void TryHold(FixedJoint joint)
    {
        var own = joint.GameObject.GetComponent<Rigidbody>();
        if (own?.Body is not { } body)
        {
            return;
        }

        RigidBody other;
        if (joint.ConnectedBody is { } connected)
        {
            if (connected.Body is not { } connectedBody || connectedBody == body)
            {
                return;
            }

            other = connectedBody;
        }
        else
        {
            other = JWorld.NullBody;
        }

        joint.Weld = new WeldJoint(JWorld, body, other, body.Position);
    }

    private void WriteBack()
    {
        foreach (var rb in _rigidbodies)
        {
            var body = rb.Body!;
            var moved = rb.MovedByVelocity;
            if (!moved && (body.MotionType != MotionType.Dynamic || !body.IsActive))
            {
                continue;
            }

            if (moved)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.MovedByVelocity = false;
            }

            rb.Transform.SetPositionAndRotation(body.Position, body.Orientation);
            rb.SyncedVersion = rb.Transform.Version;
            foreach (var c in rb.Colliders)
            {
                c.SyncedVersion = c.Transform.Version;
            }
        }
    }

    private void CheckJointBreaks(float dt)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Weld is not { } weld || (float.IsPositiveInfinity(joint.BreakForce) && float.IsPositiveInfinity(joint.BreakTorque)))
            {
                continue;
            }

            var force = ((Vector3)weld.BallSocket.Impulse).Length() / dt;
            var torque = ((Vector3)weld.FixedAngle.Impulse).Length() / dt;
            if (force > joint.BreakForce || torque > joint.BreakTorque)
            {
                joint.Break();
            }
        }
    }

    private void CollectContacts()
    {
        var contacts = _world!.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0
                || !_shapes.TryGetValue(data.Key.Key1, out var shapeA)
                || !_shapes.TryGetValue(data.Key.Key2, out var shapeB))
            {
                continue;
            }

            var a = shapeA.Collider;
            var b = shapeB.Collider;
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, PairKey(a, b), out var existed);
            if (!existed)
            {
                state = new PairState(a, b, a.Owner?.GameObject, b.Owner?.GameObject);
                QueueCollisionEnter(ref data, shapeA, shapeB, state);
            }

            state.Stamp = _stamp;
        }

        foreach (var (key, state) in _contactPairs)
        {
            if (state.Stamp == _stamp)
            {
                continue;
            }

            _contactPairs.Remove(key);
            var listenA = Listens(state.A.GameObject, state.BodyA, Hears.Exit);
            var listenB = Listens(state.B.GameObject, state.BodyB, Hears.Exit);
            if (!listenA && !listenB)
            {
                continue;
            }

            var va = state.BodyA?.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            var vb = state.BodyB?.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            if (listenA)
            {
                _events.Add(new PendingEvent(EventKind.CollisionExit, state.A, state.BodyA, state.B, new Collision { Collider = state.B, RelativeVelocity = vb - va }));
            }

            if (listenB)
            {
                _events.Add(new PendingEvent(EventKind.CollisionExit, state.B, state.BodyB, state.A, new Collision { Collider = state.A, RelativeVelocity = va - vb }));
            }
        }
    }

    private void QueueCollisionEnter(ref ContactData data, ColliderShape shapeA, ColliderShape shapeB, PairState state)
    {
        // The contact's picture is made only for a side with a script that hears of a contact's start.
        var listenA = Listens(state.A.GameObject, state.BodyA, Hears.Enter);
        var listenB = Listens(state.B.GameObject, state.BodyB, Hears.Enter);
        if (!listenA && !listenB)
        {
            return;
        }

        var bodyA = shapeA.RigidBody!;
        var bodyB = shapeB.RigidBody!;

        // The solver's normal points from its first body to its second; orient it to point from B to A.
        var swapped = !data.Body1.Equals(bodyA.Handle);
        if (swapped)
        {
            (bodyA, bodyB) = (bodyB, bodyA);
        }
        var count = 0;
        Span<ContactPoint> points = stackalloc ContactPoint[4];
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << k)) == 0)
            {
                continue;
            }

            var contact = k switch
            {
                0 => data.Contact0,
                1 => data.Contact1,
                2 => data.Contact2,
                _ => data.Contact3,
            };
            Vector3 onA = bodyA.Position + contact.RelativePosition1;
            Vector3 onB = bodyB.Position + contact.RelativePosition2;
            Vector3 normal = contact.Normal;
            points[count++] = new ContactPoint((onA + onB) * 0.5f, swapped ? normal : -normal);
        }

        var va = state.A.Owner?.PreStepVelocity ?? Vector3.Zero;
        var vb = state.B.Owner?.PreStepVelocity ?? Vector3.Zero;
        if (listenA)
        {
            var forA = points[..count].ToArray();
            _events.Add(new PendingEvent(EventKind.CollisionEnter, state.A, state.BodyA, state.B, new Collision { Collider = state.B, Contacts = forA, RelativeVelocity = vb - va }));
        }

        if (listenB)
        {
            var forB = new ContactPoint[count];
            for (var k = 0; k < count; k++)
            {
                forB[k] = points[k] with { Normal = -points[k].Normal };
            }

            _events.Add(new PendingEvent(EventKind.CollisionEnter, state.B, state.BodyB, state.A, new Collision { Collider = state.A, Contacts = forB, RelativeVelocity = va - vb }));
        }
    }

    /// <summary>True when a script on the collider's object or on its body's object overrides the callback.</summary>
    private static bool Listens(GameObject self, GameObject? body, Hears callback) =>
        (Heard(self) & callback) != 0 || (body is not null && body != self && (Heard(body) & callback) != 0);

    // The collision callbacks the scripts on an object override.
    private static Hears Heard(GameObject go)
    {
        var heard = Hears.None;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MonoBehaviour mb)
            {
                heard |= s_collisionScripts.GetOrAdd(mb.GetType(), static t =>
                    (Overrides(t, nameof(MonoBehaviour.OnCollisionEnter)) ? Hears.Enter : Hears.None)
                    | (Overrides(t, nameof(MonoBehaviour.OnCollisionExit)) ? Hears.Exit : Hears.None));
            }
        }

        return heard;

        static bool Overrides(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)])?.DeclaringType is { } declaring
            && declaring != typeof(MonoBehaviour);
    }

    private void CollectTriggers()
    {
        var tree = _world!.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.BuiltAsTrigger || trigger.Shape is not { RigidBody: { } triggerBody } triggerShape)
            {
                continue;
            }

            var box = triggerShape.WorldBoundingBox;
            _queryHits.Clear();
            tree.Query(_queryHits, box);
            foreach (var proxy in _queryHits)
            {
                if (proxy is not ColliderShape otherShape || otherShape == triggerShape || otherShape.RigidBody is not { } otherBody
                    || otherBody == triggerBody || GetIgnoreLayerCollision(trigger.GameObject.Layer, otherShape.Collider.GameObject.Layer))
                {
                    continue;
                }

                var other = otherShape.Collider;
                var key = PairKey(trigger, other);
                if (_triggerPairs.TryGetValue(key, out var seen) && seen.Stamp == _stamp)
                {
                    continue;
                }

                var orientationA = triggerBody.Orientation;
                var positionA = triggerBody.Position;
                var orientationB = otherBody.Orientation;
                var positionB = otherBody.Position;
                if (!NarrowPhase.Overlap(triggerShape, otherShape, orientationA, orientationB, positionA, positionB))
                {
                    continue;
                }

                ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
                if (!existed)
                {
                    state = new PairState(trigger, other, trigger.Owner?.GameObject, other.Owner?.GameObject);
                    _events.Add(new PendingEvent(EventKind.TriggerEnter, trigger, state.BodyA, other, null));
                    _events.Add(new PendingEvent(EventKind.TriggerEnter, other, state.BodyB, trigger, null));
                }

                state.Stamp = _stamp;
            }
        }

        _queryHits.Clear();
        foreach (var (key, state) in _triggerPairs)
        {
            if (state.Stamp == _stamp)
            {
                continue;
            }

            _events.Add(new PendingEvent(EventKind.TriggerExit, state.A, state.BodyA, state.B, null));
            _events.Add(new PendingEvent(EventKind.TriggerExit, state.B, state.BodyB, state.A, null));
            _triggerPairs.Remove(key);
        }
    }

    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Self.GameObject, e.Kind, e.Other, e.Collision);
            if (e.SelfBody is { } bodyObject && bodyObject != e.Self.GameObject)
            {
                Deliver(bodyObject, e.Kind, e.Other, e.Collision);
            }
        }

        _events.Clear();
    }

    private bool CastOnce(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        var found = _world!.DynamicTree.RayCast(Collider.ToJ(origin), Collider.ToJ(direction), maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(origin + (direction * lambda), normal, lambda, shape.Collider);
        return true;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Collider, _rayMask, _rayTriggers)
        && (_rayExcluded.Count == 0 || !_rayExcluded.Contains(shape.Collider));

    private bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && (hitTriggers || !c.BuiltAsTrigger);

    [Flags]
    private enum Hears
    {
        None = 0,
        Enter = 1,
        Exit = 2,
    }

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider Self, GameObject? SelfBody, Collider Other, Collision? Collision);

    private struct PairState(Collider a, Collider b, GameObject? bodyA, GameObject? bodyB)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly GameObject? BodyA = bodyA;
        public readonly GameObject? BodyB = bodyB;
        public int Stamp;
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || owner.ShouldCollide(a.Collider, b.Collider);
    }
}
